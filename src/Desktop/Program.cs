namespace Hollowmere.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hollowmere");
        return 0;
    }
}
