namespace LocalServer;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.WriteLine("LocalServer");
        return args.Length >= 0 ? 0 : 1;
    }
}
