namespace Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher; <c>write-large-content DIR</c> writes the content folder of the large set; <c>cafe-frame [N]</c> prints a stopwatch breakdown of the café frame.</summary>
    public static void Main(string[] args)
    {
        if (args is ["write-large-content", string dir])
        {
            Data.MasterDataSets.WriteContent(dir, Data.MasterDataSets.Grown(Data.MasterDataSets.Sample(), 8L * 1024 * 1024));
            return;
        }

        if (args is ["cafe-frame", ..])
        {
            Cafe.CafeSceneFrameBench.Profile(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200);
            return;
        }

        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
