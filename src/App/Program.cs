namespace Rodaviv.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Rodaviv Truck");
        return args.Length >= 0 ? 0 : 1;
    }
}
