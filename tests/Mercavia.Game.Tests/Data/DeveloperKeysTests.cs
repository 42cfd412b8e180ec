using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Game.Tests.Data;

public sealed class DeveloperKeysTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void In_a_normal_build_the_developer_keys_do_nothing()
    {
        Assert.False(GameDataManager.IsDeveloperBuild);
        Settings.SetString("kept", "yes");
        GameDataManager.GameData = DataFixture.FullGameData();

        _f.Host.PressKey(Key.A);
        _f.Host.PressKey(Key.D);

        Assert.True(Settings.HasKey("kept"));
        Assert.Equal(80, GameDataManager.GameData.PlayerBundle!.Energy);
    }

    [Fact]
    public void The_developer_keys_act_only_in_a_developer_build_and_never_while_a_text_field_has_the_keyboard()
    {
        var events = _f.Host.EngineInstance.EventSystem;
        var first = new SceneObject("Name").AddComponent<TextField>();
        var second = new SceneObject("Email").AddComponent<TextField>();
        _f.Host.Frame();

        Assert.True(GameDataManager.DeveloperKeysAct(developerBuild: true, events));
        Assert.False(GameDataManager.DeveloperKeysAct(developerBuild: false, events));

        first.Focus();
        first.Focus(); // focusing the focused field again changes nothing
        Assert.False(GameDataManager.DeveloperKeysAct(developerBuild: true, events));

        // Two fields editing at once (one taken by a tap before the other notices): the keyboard is still taken
        // until both let go.
        second.Focus();
        first.Blur();
        Assert.False(GameDataManager.DeveloperKeysAct(developerBuild: true, events));
        second.Blur();
        second.Blur();
        Assert.True(GameDataManager.DeveloperKeysAct(developerBuild: true, events));

        // A field that is hidden or destroyed while editing gives the keyboard back.
        first.Focus();
        first.SceneObject.SetActive(false);
        Assert.True(GameDataManager.DeveloperKeysAct(developerBuild: true, events));
        second.Focus();
        SceneObject.Destroy(second.SceneObject);
        _f.Host.Frame();
        Assert.True(GameDataManager.DeveloperKeysAct(developerBuild: true, events));
    }
}
