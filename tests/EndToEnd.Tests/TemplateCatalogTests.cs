using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;

namespace EndToEnd.Tests;

public class TemplateCatalogTests
{
    private static readonly string[] TemplateRoots = ["NewUI", "MiniGame", "Tutorial", "CafeCharacter/Balloon", "CafeEffect", "MasterChef", "Zop.Notice"];

    // Templates that stand alone: at the top of the resources, and the cats' root beside their figure definitions.
    private static readonly string[] TemplateFiles = ["QUORVANEID", "CafeCharacter/Cat/CatRoot"];

    [Fact]
    public void Every_template_in_the_repository_loads()
    {
        Desktop.Program.RegisterTemplateTypes();
        using var host = new HeadlessHost();
        ResourceFolder repo = ResourceFolder.FindDefault();
        var library = new TemplateLibrary(host.World, repo);
        // Every file under the template roots: windows, dialogs and parts alike.
        string[] files = [.. TemplateRoots.Where(r => Directory.Exists(Path.Combine(repo.Root, r)))
            .SelectMany(r => Directory.EnumerateFiles(Path.Combine(repo.Root, r), "*.yaml", SearchOption.AllDirectories)),
            .. TemplateFiles.Select(f => Path.Combine(repo.Root, f + ".yaml"))];
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string path = Path.GetRelativePath(repo.Root, file).Replace('\\', '/')[..^".yaml".Length];
            Template t = library.Load(path);
            Assert.NotNull(t.Instantiate());
        }
    }
}
