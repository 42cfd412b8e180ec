/*
 * Checks how Resources finds assets: as files under the device's resource folder, as registered
 * objects or factories, and through added loaders. Resources and Device.Current are static, so the
 * constructor points the device at a fresh folder and clears Resources before each test, and
 * TearDown clears it again.
 */
namespace Mercavia.Engine.Tests;

public class ResourcesTests : EngineTest
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "mercavia-assets-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Languages"));
        // Starts with a byte order mark, which must not show up in the loaded text.
        File.WriteAllText(Path.Combine(_assets, "Languages", "Portuguese.csv"), "\uFEFFhello;Olá\n");
        // Lies one level above the resource folder, so "../secret" names a file that exists and
        // the null result comes from the refusal.
        File.WriteAllText(Path.Combine(_assets, "secret.txt"), "no");
        Device.Current = new FakeDevice(_assets, Path.Combine(_assets, "Languages"));
        Resources.Clear();
    }

    [Fact]
    public void Text_assets_load_by_path_without_extension_and_missing_ones_are_logged()
    {
        var table = Resources.Load<TextAsset>("Portuguese");
        Assert.NotNull(table);
        Assert.Equal("hello;Olá\n", table.Text);
        // A leading slash is ignored, and the second load returns the same object instead of
        // reading the file again.
        Assert.Same(table, Resources.Load<TextAsset>("/Portuguese"));

        Assert.Null(Resources.Load<TextAsset>("Klingon"));
        Assert.True(Logs.Contains("The resource 'Klingon' (TextAsset) was not found.", LogLevel.Warning));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("C:/secret")]
    [InlineData("")]
    public void Paths_that_leave_the_resources_are_refused(string path)
    {
        Assert.Null(Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void Registered_assets_and_loaders_are_found_by_type_and_path()
    {
        var sprite = Sprite.FromTexture("bull", new Texture("bull", 4, 4, null));
        Resources.Register("Sprites/Bull", sprite);
        int made = 0;
        // The factory runs at the first load and its result is kept, so made stays at 1 after two
        // loads.
        Resources.Register("Sprites/Lazy", () =>
        {
            made++;
            return Sprite.White;
        });
        Resources.AddLoader(new Fixed());

        Assert.Same(sprite, Resources.Load<Sprite>("Sprites\\Bull"));
        // The path is registered, but as a Sprite, so asking for another type finds nothing.
        Assert.Null(Resources.Load<TextAsset>("Sprites/Bull"));
        Assert.Same(Sprite.White, Resources.Load<Sprite>("Sprites/Lazy"));
        Resources.Load<Sprite>("Sprites/Lazy");
        Assert.Equal(1, made);
        // Nothing is registered under this path, so the added loader supplies it.
        Assert.Equal("from loader", Resources.Load<TextAsset>("Any/Thing")!.Text);
    }

    private sealed class Fixed : IResourceLoader
    {
        public bool TryLoad(string path, Type type, out object? asset)
        {
            asset = type == typeof(TextAsset) && path == "Any/Thing" ? new TextAsset("Thing", "from loader") : null;
            return asset is not null;
        }
    }

    protected override void TearDown()
    {
        Resources.Clear();
        Directory.Delete(_assets, recursive: true);
    }
}
