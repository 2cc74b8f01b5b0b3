namespace DesertHunt.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopCommandLine.Run(args, Console.Out, Console.Error);
}
