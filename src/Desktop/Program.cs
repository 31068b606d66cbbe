namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.WriteLine("purrhaven");
        return args.Length >= 0 ? 0 : 1;
    }
}
