/*
 * Hands the command line to MercaviaServer.RunAsync; its result becomes the exit code.
 */
namespace Mercavia.Server;

internal static class Program
{
    public static Task<int> Main(string[] args) => MercaviaServer.RunAsync(args);
}
