namespace WhirlCrest.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Whirl Crest: the desktop host is being assembled.");
        return 0;
    }
}
