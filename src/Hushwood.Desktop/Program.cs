namespace Hushwood.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hushwood");
        return 0;
    }
}
