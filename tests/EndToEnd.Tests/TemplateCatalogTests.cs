using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;

namespace EndToEnd.Tests;

public class TemplateCatalogTests
{
    [Fact]
    public void Every_template_in_the_repository_loads()
    {
        Desktop.Program.RegisterTemplateTypes();
        using var host = new HeadlessHost();
        ResourceFolder repo = ResourceFolder.FindDefault();
        var library = new TemplateLibrary(host.World, repo);
        string[] files = [.. Directory.EnumerateFiles(repo.Root, "*.yaml", SearchOption.AllDirectories)
            .Where(f => f.Replace('\\', '/').Contains("/Template/", StringComparison.Ordinal))];
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string path = Path.GetRelativePath(repo.Root, file).Replace('\\', '/')[..^".yaml".Length];
            Template t = library.Load(path);
            Assert.NotNull(t.Instantiate());
        }
    }
}
