using Mercavia.Boot;
using Mercavia.Character;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace House;

public enum TierMessageType
{
    Wantage = 0,
    LowIncome = 1,
    CriticalLowIncome = 2,
    TierRegress = 3,
    TierAdvance = 4,
}
