namespace TapTide.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tap Tide: the window comes with the backend.");
        return 0;
    }
}
