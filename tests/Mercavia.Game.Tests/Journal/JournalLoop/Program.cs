using System.Globalization;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Journal;

// Records trading sessions into the journal of the data folder given as the first argument, over and over, until
// the process is killed. "ready" is written once the journal and its backup both exist. Each session is numbered
// in its level's name and carries 60 candles and 12 trades, so a reader can tell a whole session from a torn one.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Mercavia.JournalLoop DATA_FOLDER");
    return 2;
}

Device.Current = new FakeDevice(args[0]);
for (var n = 1; ; n++)
{
    var session = new JournalSession
    {
        Id = Guid.NewGuid().ToString(),
        Date = DateTimeOffset.UtcNow,
        Level = "loop-" + n.ToString(CultureInfo.InvariantCulture),
        Contracts = 2,
        StopGain = 3.25,
        StopLoss = 3.25,
        Result = n,
    };
    for (var c = 0; c < 60; c++) session.Candles.Add(new JournalCandle { Opening = 30 + c, Closing = 31 + c, Min = 29 + c, Max = 33 + c });
    for (var t = 0; t < 12; t++) session.Trades.Add(new JournalTrade { EntryCandle = t * 4, ExitCandle = (t * 4) + 2, Contracts = 2, Result = t, CloseReason = JournalCloseReason.Opposite });
    var result = await JournalStore.Record(session);
    if (!result.Written)
    {
        Console.Error.WriteLine("journal write failed: " + result.Reason);
        return 1;
    }

    if (n == 2)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}
