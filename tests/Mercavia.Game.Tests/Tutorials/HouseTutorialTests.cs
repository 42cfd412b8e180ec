/*
 * Plays the apartment tutorial on a headless host, by taps and keys, from a prepared player to the
 * scene that follows. EnterTutorial saves a player, sets the progress key and loads the tutorial
 * scene; the PlayTo helpers then go on to a given step, and the tests check the windows, the
 * dimming's hole, the stored progress and the player's record. Relaunch replaces the host but
 * keeps the data folder and the settings, which is how a test sees what survives closing the game.
 * Much of the game state is static, so Launch must clear it before it creates a host.
 */
using System.Numerics;
using House;
using HouseTutorial;
using Mercavia.Boot;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using Mercavia.UI.Events;

namespace Mercavia.Game.Tests.Tutorials;

/// <summary>The tutorial apartment played as a new player plays it, and the launches that follow it.</summary>
public sealed class HouseTutorialTests : IDisposable
{
    /// <summary>
    /// The energy the player starts with, and also the value expected after the guided trade is
    /// entered, since that trade must cost nothing.
    /// </summary>
    private const int Energy = 100;
    /// <summary>
    /// The folder and the settings belong to the test, not to a host, so a second launch finds what
    /// the first one wrote.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("mercavia-housetut-").FullName;
    private readonly MemorySettingsStore _settings = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        try
        {
            // The host is disposed first so that it can let go of its files. An IOException here,
            // such as from a file still in use, leaves the folder behind without failing the test.
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private HeadlessHost Host => _host!;

    /// <summary>
    /// Built from the current host at each use, so it follows a launch that has replaced the host;
    /// a driver kept in a variable would still point at the old one.
    /// </summary>
    private TutorialDriver Driver => TutorialDriver.House(Host);

    private static NewTutorial Tutorial => NewTutorial.instance!;

    private static BullMessage Bull => BullMessage.singleton!;

    /// <summary>A launch of the game on this test's data folder and settings, started at <paramref name="scene"/>.</summary>
    private HeadlessHost Launch(string scene)
    {
        // The old host goes first, then the singletons and event listeners it left, and only then
        // is the new host created, so that nothing from the earlier launch answers to the new one.
        _host?.Dispose();
        HouseFixture.ResetSingletons();
        GameEventChannels.ClearAllListeners();

        // An apartment of an earlier test is not unloaded: its scene manager would lend its camera to the taps.
        GameManager.singleton = null;
        _host = GameHost.Create(scene, c => c.Add("Empty", -1, _ => { }), _data);
        // The same store object is handed to each launch of a test, so a progress key written
        // before a relaunch can still be read after it.
        Settings.Store = _settings;
        _host.Device.InternetReachable = false;
        return _host;
    }

    /// <summary>A new player who has not done the tutorial, saved on this device, in the tutorial apartment.</summary>
    private void EnterTutorial(int? part, bool bundleHasRecord = true)
    {
        // The empty scene gives a running host in which to prepare the data. The bundles, the save
        // and the progress key must all be in place before the tutorial scene loads, because the
        // tutorial picks its half from the key.
        Launch("Empty");
        Host.WaitForScene("Empty");
        var game = HouseFixture.Bundle();
        game.Tutorials = bundleHasRecord ? [new TutorialPayload { Id = GameDataManager.HouseTutorialId, Name = "Tutorial da casa" }] : [];
        var player = HouseFixture.Player(0, 1000, Energy, Host.Clock.Now);
        player.PlayerTutorials = [];
        GameDataManager.GameData = new GameData { GameBundle = game, PlayerBundle = player };
        TiersManager.singleton!.SetupTiers();
        GameDataManager.singleton!.SaveDataLocallyAsync(null);
        // The save is not awaited, so this waits in real time, up to ten seconds, rather than on
        // the host's clock. A relaunch needs the file to be there.
        Assert.True(SpinWait.SpinUntil(() => GameDataManager.singleton.HasLocalSave, TimeSpan.FromSeconds(10)), "the save was not written");
        // A null part means that no key is stored, as for a player who has never started; a number
        // is stored as it is, including 3, with which no step runs.
        if (part is { } p)
        {
            Settings.SetInt(NewTutorial.TutorialHouseKey, p);
        }
        else
        {
            Settings.DeleteKey(NewTutorial.TutorialHouseKey);
        }

        Host.LoadScene(HouseTutorialSceneBuilder.SceneName);
        Host.WaitForScene(HouseTutorialSceneBuilder.SceneName);
    }

    /// <summary>Plays the second half from its first step to the avatar editor.</summary>
    private AvatarCustomizationModalTutorial PlayToTheEditor()
    {
        // Starting with the second half stored skips the guided trade, so the first step is
        // "well-done".
        EnterTutorial(NewTutorial.SecondHalf);
        Driver.WaitForStep("well-done");
        Driver.TapBullButtonUntil("editor");

        // IsType demands exactly the tutorial's own editor, not a base or derived class, and
        // returns it already cast.
        return Assert.IsType<AvatarCustomizationModalTutorial>(Tutorial.avatarCustomizationModal);
    }

    /// <summary>Plays the first half from the greeting to the play button of the workstation window.</summary>
    private WorkstationModalTutorial PlayToThePlayButton()
    {
        // The caller must have entered the tutorial at its first half; otherwise "welcome" never
        // comes. The steps then run welcome, home, computer, play.
        Driver.WaitForStep("welcome");
        Driver.TapBullButtonUntil("home");

        // Showing the home, the bull stands clear of the player's avatar.
        Driver.WaitForReady("home");
        var bull = TutorialDriver.BullFigure;
        var avatar = TutorialDriver.Avatar;
        Assert.False(bull.Overlaps(avatar), $"the bull {bull} stands over the avatar {avatar}");
        Driver.TapBullButtonUntil("computer");

        // While the bull still types its line, a tap on the computer does nothing.
        Driver.WaitFor(() => TutorialDriver.Bull.txtDialog!.Text.StartsWith("Aqui", StringComparison.Ordinal), "the bull typing the computer's line");
        Driver.Tap(TutorialDriver.Workstation);
        Host.Advance(0.2f);
        Assert.Equal("computer", Driver.Step);
        Assert.False(HouseFixture.Find<WorkstationModalTutorial>().IsShown, "the computer took a tap while its line was typed");

        // The dimming's hole is over the computer, and its ready line says where the computer is.
        string ready = Driver.WaitForReady("computer");
        // The index tells which hole is shown: 0 is the computer here, and the other tests find 1
        // at the play button, 2 at the editor, 3 at the menu and 4 at the first step of either
        // half.
        Assert.Equal(0, Tutorial.MaskIndex);
        var hole = HouseFixture.Find<TutorialMask>().Hole;
        var computer = TutorialDriver.Workstation;
        Assert.True(hole.Contains(computer), $"the hole {hole} is not over the computer at {computer}");
        // The ready line ends with the hole's centre in whole numbers: a centre of (812.4, 600.6)
        // must give "computer at 812, 601". Invariant formatting keeps the machine's culture out
        // of the comparison.
        Assert.EndsWith(FormattableString.Invariant($"computer at {MathF.Round(hole.Center.X)}, {MathF.Round(hole.Center.Y)})"), ready);

        // Outside the hole the dimming takes the taps: one on the floor away from the furniture moves nothing on.
        var floor = TutorialDriver.FloorAwayFromFurniture();
        var dimming = HouseFixture.Find<TutorialMask>().layer!.Transform;
        var hit = Host.HitTest(floor);
        // The element hit may be a child of the dimming's layer, so its parents are searched. No
        // hit at all also fails, as the tap would then pass through to the floor.
        Assert.True(hit is not null && IsUnder(hit.Transform, dimming), $"a tap on the floor at {floor} reaches {hit?.Name ?? "the floor"}, not the dimming");
        Driver.Tap(floor);
        Host.Advance(1f);
        Assert.Equal("computer", Driver.Step);

        Driver.Tap(computer);
        Driver.WaitFor(() => Driver.Step == "play", $"the tap at {computer} (reaching {Host.HitTest(computer)?.Name ?? "no UI"}, avatar {Mercavia.Character.CharacterController.singleton?.CurrentBehaviour}, collider on {HouseFixture.Find<WorkStationBehaviourTutorial>().collider2D!.Enabled}) moving on", 5f);
        var modal = HouseFixture.Find<WorkstationModalTutorial>();
        Assert.True(Host.RunUntil(() => modal.IsShown, 5f), "the workstation window did not open");
        // While the window is open, the energy display is the part of the HUD lifted above the
        // overlay.
        Assert.Same(HouseFixture.Find<HudManager>().energy, OverlayManager.LiftedHudPart);
        return modal;
    }

    private static bool IsUnder(Transform? t, Transform ancestor)
    {
        // The walk starts at the transform itself, so the ancestor counts as being under itself; a
        // null transform gives false.
        for (; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(null, 1, 5, "welcome")]
    [InlineData(1, 1, 5, "welcome")]
    [InlineData(2, 2, 6, "well-done")]
    [InlineData(3, 3, 0, null)]
    public void The_progress_key_chooses_the_half_that_runs(int? stored, int part, int steps, string? firstStep)
    {
        // With nothing stored the first half runs and 1 is written. The first step is already
        // current, so five steps leave four and six leave five; with 3 stored there is no step,
        // and Math.Max keeps the expected count at 0 instead of -1.
        EnterTutorial(stored);
        Host.Advance(0.5f);
        Assert.Equal(part, Tutorial.TutorialPart);
        // The default of -1 matches no part, so a key that was not written fails here.
        Assert.Equal(part, Settings.GetInt(NewTutorial.TutorialHouseKey, -1));
        Assert.Equal(firstStep, Tutorial.CurrentStepName);
        Assert.Equal(Math.Max(0, steps - 1), Tutorial.StepsLeft);
        if (firstStep is not null)
        {
            Assert.Equal(4, Tutorial.MaskIndex);
        }
    }

    [Fact]
    public void The_first_half_sends_the_player_to_the_guided_trade_without_spending_energy()
    {
        EnterTutorial(null);
        var modal = PlayToThePlayButton();
        var play = modal.btnTrading!;

        // The play button waits for the bull's words; the window cannot be closed.
        Assert.False(play.Interactable);
        Host.PressKey(Key.Escape);
        Host.Advance(0.5f);
        Assert.True(modal.IsShown);
        Assert.True(Host.RunUntil(() => play.Interactable, 20f), "the play button never became interactable");
        Assert.Equal(1, Tutorial.MaskIndex);
        Assert.True(HouseFixture.Find<TutorialMask>().Hole.Contains(play.RectTransform.WorldRect.Center), "the hole is not over the play button");

        // Two taps in a row must come to the same as one: one move to the trade step, no energy
        // spent and the second half stored.
        Driver.Tap(play);
        Driver.Tap(play);
        Driver.WaitForStep("trade", 2f);
        Assert.Equal(Energy, PlayerInfoController.Energy);
        // The second half is already stored before the loading scene is waited for, so closing the
        // game during the trade leaves that value behind.
        Assert.Equal(NewTutorial.SecondHalf, Settings.GetInt(NewTutorial.TutorialHouseKey, 0));
        Host.WaitForScene(LoadingScene.LoadingSceneName, 10f);
        Assert.Equal(NewTutorial.TradingTutorialSceneName, LoadingScene.SceneName);
        Host.WaitForScene(NewTutorial.TradingTutorialSceneName);
        // Energy is read again from the player's bundle once the trading scene is in, in case the
        // scene change itself charged for the trade.
        Assert.Equal(Energy, GameDataManager.GameData.PlayerBundle!.Energy);
    }

    [Fact]
    public void The_second_half_changes_the_look_records_the_tutorial_and_goes_to_Rio_Sampa()
    {
        EnterTutorial(NewTutorial.SecondHalf);
        Driver.WaitForStep("well-done");
        Host.Frame();
        Assert.False(HouseFixture.Find<WorkStationBehaviourTutorial>().collider2D!.Enabled, "the computer takes taps after the trade");
        Driver.TapBullButtonUntil("editor");
        var editor = Tutorial.avatarCustomizationModal!;
        Assert.True(Host.RunUntil(() => editor.IsShown && BullMessage.isOpened, 10f), "the editor did not open");

        // "Terminei" waits for a change, and nothing closes the editor meanwhile: its close X is hidden.
        Host.Advance(6f);
        // Six seconds pass without a change, so the button stays off because nothing was changed
        // and not merely because the line is still being typed.
        Assert.False(Bull.ButtonIsEnabled);
        Assert.False(editor.CanClose);
        var close = Assert.IsType<AvatarCustomizationModalTutorial>(editor).closeButton!;
        Assert.False(close.ActiveInHierarchy, "the close X shows while the editor cannot be closed");
        Host.PressKey(Key.Escape);
        // The hidden X cannot be tapped, so its handler is called directly: the editor must refuse
        // by its own rule, not only by hiding the button.
        editor.CloseButton();
        Host.Advance(0.5f);
        Assert.True(editor.IsShown, "the editor closed before the player was done");
        Assert.Equal(2, Tutorial.MaskIndex);

        var editorTutorial = Assert.IsAssignableFrom<Mercavia.Customization.AvatarCustomizationModal>(editor);
        // The choice must differ from the current one, or the tap would change nothing and
        // "Terminei" would stay off.
        var other = editorTutorial.genderElements.First(g => !ReferenceEquals(g, editorTutorial.CurrentGenderElement));
        Driver.Tap(other);
        Driver.TapBullButtonUntil("menu", 5f);
        Assert.True(editor.CanClose);
        Host.Frame();
        // ActiveSelf reads the button's own flag, which does not depend on its parents, as the
        // editor may already be closing around it.
        Assert.True(close.ActiveSelf, "the close X stayed hidden once the editor could be closed");
        Assert.True(Host.RunUntil(() => !editor.IsShown, 5f), "the editor stayed open once the player was done");
        Assert.Equal(other.gender, GameDataManager.GameData.PlayerBundle!.Gender);
        Assert.True(Host.RunUntil(() => Tutorial.MaskIndex == 3, 5f), "the hole did not move to the menu");

        // Checked on both sides of the step: no record at "menu", one on reaching "finish", and
        // Single shows that it was not added twice.
        Assert.False(GameDataManager.GameData.PlayerBundle.HasDoneTutorial(GameDataManager.HouseTutorialId));
        Driver.TapBullButtonUntil("finish");
        Assert.True(GameDataManager.GameData.PlayerBundle.HasDoneTutorial(GameDataManager.HouseTutorialId));
        Assert.Single(GameDataManager.GameData.PlayerBundle.PlayerTutorials!);

        Driver.TapBullButtonUntil("apartment");
        // The progress key goes once the tutorial is over; from then on the player's record tells
        // that it was done.
        Assert.False(Settings.HasKey(NewTutorial.TutorialHouseKey));
        Host.WaitForScene(LoadingScene.LoadingSceneName, 10f);
        Host.WaitForScene(NewTutorial.FirstApartmentSceneName);
        Assert.Equal(TierAssets.FirstApartmentIndex, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_change_made_while_the_bull_types_shows_Terminei_only_once_the_line_is_typed()
    {
        var editor = PlayToTheEditor();
        // Some text but not yet the whole line: this is the moment at which the change has to be
        // made.
        Assert.True(Host.RunUntil(() => editor.IsShown && Bull.txtDialog!.Text.Length > 0, 10f), "the bull did not start its line");

        var other = editor.genderElements.First(g => !ReferenceEquals(g, editor.CurrentGenderElement));
        Driver.Tap(other);
        Host.Frame();
        Assert.True(editor.HasChanged, "the gender did not change");
        // Text is what has been typed so far and CurrentText the whole line. Were they equal, the
        // line would have ended before the change and the next check would prove nothing.
        Assert.NotEqual(Bull.CurrentText, Bull.txtDialog!.Text);
        Assert.False(Bull.ButtonIsEnabled, "Terminei showed while the bull was still typing");

        Assert.True(Host.RunUntil(() => Bull.txtDialog.Text == Bull.CurrentText, 10f), "the bull did not finish its line");
        Driver.TapBullButtonUntil("menu", 5f);
    }

    [Fact]
    public void The_tutorials_editor_stands_whole_below_the_HUD_under_its_hole_with_the_bull_beside_it()
    {
        var editor = PlayToTheEditor();
        Assert.True(Host.RunUntil(() => editor.IsShown && Bull.txtDialog!.Text == Bull.CurrentText, 15f), "the editor did not open or the bull did not finish its line");
        Host.Advance(0.5f);

        // Whole on screen with a margin all round, below the HUD bar.
        var panel = ((RectTransform)editor.mainPanelTransform!).WorldRect;
        float hudBottom = SceneManager.ActiveScene.Find("Bar")!.RectTransform.WorldRect.Bottom;
        const float Margin = 24f;
        // Y grows downwards on a 1920 by 1080 screen, so the right edge may reach 1896 and the
        // bottom 1056. With a HUD bar ending at 100, the window must start at 124 or lower down.
        Assert.True(panel.X >= Margin && panel.Right <= 1920 - Margin && panel.Bottom <= 1080 - Margin, $"the editor {panel} is not inside the screen with a margin");
        Assert.True(panel.Y >= hudBottom + Margin, $"the editor {panel} reaches the HUD bar (ends at {hudBottom})");

        // The hole is the window's drawn rectangle.
        var hole = HouseFixture.Find<TutorialMask>().Hole;
        // Each edge may be off by up to 3 units: for a window starting at X 500, a hole starting
        // anywhere from 497 to 503 passes.
        Assert.True(
            MathF.Abs(hole.X - panel.X) <= 3 && MathF.Abs(hole.Y - panel.Y) <= 3 && MathF.Abs(hole.Right - panel.Right) <= 3 && MathF.Abs(hole.Bottom - panel.Bottom) <= 3,
            $"the hole {hole} is not the editor's window {panel}");

        // The bull and its balloon stand beside the window: no swatch, row, gender button or other part is covered.
        var balloon = Bull.imgDialogBalloon!.RectTransform.WorldRect;
        var bull = ((RectTransform)Bull.bull!.Find("Actor")!.Find("Body")!.Find("body")!).WorldRect;
        var parts = editor.clothColorElements.Select(e => ("clothes colour", e.RectTransform.WorldRect))
            .Concat(editor.skinColorElements.Select(e => ("skin colour", e.RectTransform.WorldRect)))
            .Concat(editor.genderElements.Select(e => ("gender", e.RectTransform.WorldRect)))
            .ToList();
        parts.Add(("clothes list", ((RectTransform)editor.skinListHolder!.Parent!).WorldRect));
        parts.Add(("window", panel));
        // All the covered parts are gathered before the check, so one failure names each of them
        // with its rectangle.
        var covered = parts.Where(p => p.Item2.Overlaps(balloon) || p.Item2.Overlaps(bull)).Select(p => $"{p.Item1} {p.Item2}").ToList();
        Assert.True(covered.Count == 0, $"the balloon {balloon} or the bull {bull} covers: " + string.Join(", ", covered));
    }

    /// <summary>The boot of a new launch on this test's data folder, its clips skipped, up to the scene it enters.</summary>
    private void Relaunch()
    {
        // Nothing is prepared here: the scene that the boot enters depends on what the earlier
        // launch left in the folder and the settings.
        Launch("Boot");
        Host.WaitForScene("Boot");
        var boot = SceneManager.ActiveScene.FindComponent<LoadingGameController>()!;
        Assert.True(Host.RunUntil(() => boot.Stage == "splash", 20f));
        Host.Advance(0.3f);

        // A tap anywhere skips the splash and the intro.
        Host.Tap(Camera.ScreenSize / 2f);
        // The second tap waits for the "intro" stage, since a tap made earlier would fall on the
        // splash and leave the intro playing.
        Assert.True(Host.RunUntil(() => boot.Stage == "intro", 20f));
        Host.Tap(Camera.ScreenSize / 2f);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name != "Boot", 60f), "the boot entered no scene: " + boot.Stage);
    }

    [Fact]
    public void Closed_during_the_second_half_the_next_launch_starts_the_tutorial_again()
    {
        EnterTutorial(null);
        var modal = PlayToThePlayButton();
        Assert.True(Host.RunUntil(() => modal.btnTrading!.Interactable, 20f));
        Driver.Tap(modal.btnTrading!);
        Host.WaitForScene(NewTutorial.TradingTutorialSceneName, 20f);
        // This is the state the game is closed in. EnterTutorial with the same value goes on at
        // "well-done", whereas a launch through the boot must start over at "welcome" and store
        // the first half again.
        Assert.Equal(NewTutorial.SecondHalf, Settings.GetInt(NewTutorial.TutorialHouseKey, 0));

        Relaunch();
        Assert.Equal(HouseTutorialSceneBuilder.SceneName, SceneManager.ActiveScene.Name);
        Host.Advance(0.5f);
        Assert.Equal("welcome", Tutorial.CurrentStepName);
        Assert.Equal(NewTutorial.FirstHalf, Settings.GetInt(NewTutorial.TutorialHouseKey, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closed_after_the_record_the_next_launch_enters_the_apartment(bool bundleHasRecord)
    {
        // A game bundle that lacks the tutorial's record still lets the player finish it.
        EnterTutorial(NewTutorial.SecondHalf, bundleHasRecord);
        Driver.WaitForStep("well-done");
        Driver.SkipTo("menu");
        // EnterTutorial has already saved once, so the count is taken just before "finish" and
        // only a further save passes.
        int saves = Host.Log.Count("Data Saved");
        Driver.SkipTo("finish");
        Assert.True(GameDataManager.GameData.PlayerBundle!.HasDoneTutorial(GameDataManager.HouseTutorialId));
        // The relaunch reads the folder, so the record must be written before the host is
        // replaced; otherwise the boot could find a player without it.
        Assert.True(SpinWait.SpinUntil(() => Host.Log.Count("Data Saved") > saves, TimeSpan.FromSeconds(10)), "recording the tutorial did not save");

        Relaunch();
        Assert.Equal(NewTutorial.FirstApartmentSceneName, SceneManager.ActiveScene.Name);
    }
}
