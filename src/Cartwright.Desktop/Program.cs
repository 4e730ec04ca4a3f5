/*
 * Prints one line to the console and returns exit code 0.
 */
namespace Cartwright.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Cartwright");
        return 0;
    }
}
