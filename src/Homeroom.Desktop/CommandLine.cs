namespace Homeroom.Desktop;

internal static class CommandLine
{
    public static int Run(string[] args)
    {
        Console.WriteLine("Homeroom");
        return 0;
    }
}
