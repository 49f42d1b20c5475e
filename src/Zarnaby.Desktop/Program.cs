namespace Zarnaby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zarnaby");
        return 0;
    }
}
