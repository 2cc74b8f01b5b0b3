namespace DesertHunt.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return DesktopCommandLine.Run(args, Console.Out, Console.Error);
    }
}
