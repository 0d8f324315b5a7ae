/*
 * Passes the command line to BareStart.Run and returns its exit code.
 */
namespace TapTide.BareWindow;

public static class Program
{
    public static int Main(string[] args) => BareStart.Run(args);
}
