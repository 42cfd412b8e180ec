using System.Numerics;
using House;
using HouseTutorial;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.UI;
using Minigame.TradeGame;

namespace Mercavia.Game.Tests.Tutorials;

/// <summary>Plays a tutorial scene as a player does: waits for its steps by name, for windows, scenes and the bull's
/// button, and taps what the bull talks about by what it is (the bull's button, the workstation, the floor away from
/// the furniture), never by a canvas point written in the test.</summary>
internal sealed class TutorialDriver
{
    private readonly HeadlessHost _host;
    private readonly string _logName;
    private readonly Func<string?> _step;
    private readonly Action _next;
    private readonly Func<bool> _takesTaps;

    private TutorialDriver(HeadlessHost host, string logName, Func<string?> step, Action next, Func<bool>? takesTaps = null)
    {
        _host = host;
        _logName = logName;
        _step = step;
        _next = next;
        _takesTaps = takesTaps ?? (() => true);
    }

    /// <summary>The house tutorial of the active scene.</summary>
    public static TutorialDriver House(HeadlessHost host)
        => new(host, NewTutorial.LogName, () => NewTutorial.instance?.CurrentStepName, () => NewTutorial.instance!.NextTutorial());

    /// <summary>The guided trading session of the active scene; its buttons act only while it takes a touch.</summary>
    public static TutorialDriver Trading(HeadlessHost host)
        => new(host, TradingMinigameControllerTutorial.LogPrefix, () => TradingController?.CurrentStepName, () => TradingController!.NextTutorial(), () => TradingController?.CanClick == true);

    /// <summary>A scene with the bull but no tutorial script (a window built on its own).</summary>
    public static TutorialDriver BullOnly(HeadlessHost host)
        => new(host, "none", () => null, () => throw new InvalidOperationException("No tutorial runs here."));

    /// <summary>The tutorial of candle analysis level 1; its steps follow the guided candles.</summary>
    public static TutorialDriver CandleLevel1(HeadlessHost host)
        => new(host, Minigame.CandleAnalyze.Level1.GameManagerTutorial.LogName, () => (Minigame.MinigameManagerBase.singleton as Minigame.CandleAnalyze.Level1.GameManagerTutorial)?.Steps.Current?.Name, () => throw new InvalidOperationException("Level 1's steps follow its candles."));

    private static TradingMinigameControllerTutorial? TradingController => TradingControllerBase.singleton as TradingMinigameControllerTutorial;

    public static BullMessage Bull => BullMessage.singleton ?? throw new InvalidOperationException("The scene has no bull.");

    /// <summary>The name of the step now running; none before the first.</summary>
    public string? Step => _step();

    /// <summary>Runs frames until the condition holds, failing with the step the tutorial is at and the last log lines.</summary>
    public void WaitFor(Func<bool> condition, string what, float timeout = 20f)
        => _host.WaitFor(condition, what, timeout, () => $"at step '{Step ?? "none"}'");

    public void WaitForStep(string name, float timeout = 30f) => WaitFor(() => Step == name, $"step '{name}'", timeout);

    public void WaitForWindow(string name, float timeout = 10f) => WaitFor(() => ModalsManager.IsOpen(name), $"the window '{name}'", timeout);

    public void WaitForScene(string name, float timeout = 30f)
        => WaitFor(() => SceneManager.ActiveScene.Name == name, $"the scene '{name}' (now '{SceneManager.ActiveScene.Name}')", timeout);

    /// <summary>Waits for the "ready" line of step <paramref name="name"/> (the current step by default), written
    /// after the step began; returns the line.</summary>
    public string WaitForReady(string? name = null, float timeout = 20f)
    {
        name ??= Step ?? throw new InvalidOperationException("No step has begun.");
        WaitForStep(name, timeout);
        string begun = TutorialSteps.BeginText(_logName, name);
        string ready = TutorialSteps.ReadyText(_logName, name);
        string? line = null;
        WaitFor(() => (line = _host.LogLineFrom(_host.LastLogIndex(begun), ready)) is not null, $"the ready line of step '{name}'", timeout);
        return line!;
    }

    /// <summary>Whether the bull's button has faded in and takes a touch.</summary>
    public bool BullButtonReady => BullMessage.singleton is { ButtonIsEnabled: true } b && (b.confirmButtonCanvasGroup?.Alpha ?? 1f) >= 0.99f && _takesTaps();

    public void WaitForBullButton(float timeout = 20f) => WaitFor(() => BullButtonReady, "the bull's button", timeout);

    /// <summary>The bull's confirmation button.</summary>
    public static Button BullButton => Bull.btnConfirmationButton ?? throw new InvalidOperationException("The bull has no button.");

    /// <summary>Waits until the current step is ready and its button takes a touch, then taps it.</summary>
    public void TapBullButton(float timeout = 20f)
    {
        WaitForReady(timeout: timeout);
        WaitForBullButton(timeout);
        _host.Tap(BullButton);
        _host.Frame();
    }

    /// <summary>Taps the bull's button of each step until step <paramref name="name"/> has begun (steps inserted on
    /// the way are tapped through as well).</summary>
    public void TapBullButtonUntil(string name, float timeout = 20f)
    {
        for (int guard = 0; Step != name; guard++)
        {
            Assert.True(guard < 20, $"step '{name}' never began (at '{Step}')");
            string at = Step ?? throw new InvalidOperationException("No step has begun.");
            TapBullButton(timeout);
            WaitFor(() => Step != at, $"the step after '{at}'", timeout);
        }
    }

    public void Tap(SceneObject obj) => _host.Tap(obj);

    public void Tap(Component component) => _host.Tap(component);

    /// <summary>Taps the object of this name in the active scene.</summary>
    public void Tap(string objectName) => _host.Tap(objectName);

    public void Tap(Vector2 point) => _host.Tap(point);

    /// <summary>Runs the script's next steps until <paramref name="name"/> has begun, without touching anything.</summary>
    public void SkipTo(string name)
    {
        for (int guard = 0; Step != name; guard++)
        {
            Assert.True(guard < 20, $"step '{name}' never began (at '{Step}')");
            _next();
        }
    }

    /// <summary>The camera that shows the apartment.</summary>
    public static Camera SceneCamera => SceneQueries.FindComponent<Camera>();

    /// <summary>The canvas centre of the tutorial workstation as the camera shows it.</summary>
    public static Vector2 Workstation
        => SceneCamera.OnScreen(SceneQueries.FindComponent<WorkStationBehaviourTutorial>().GetComponent<SpriteRenderer>()!.Bounds).Center;

    /// <summary>The canvas rectangles of what is drawn of the avatar.</summary>
    public static RectF Avatar
    {
        get
        {
            var parts = new List<SpriteRenderer>();
            Mercavia.Character.CharacterController.singleton!.SceneObject.GetComponentsInChildren(parts);
            return SceneCamera.OnScreen(Enclosing(parts.Where(p => p.Enabled && p.Sprite is not null).Select(p => p.Bounds)));
        }
    }

    /// <summary>The canvas rectangle of the bull's figure (without its balloon).</summary>
    public static RectF BullFigure
    {
        get
        {
            var figure = new List<Image>();
            Bull.bull!.SceneObject.GetComponentsInChildren(figure);
            return Enclosing(figure.Where(i => i.Sprite is not null).Select(i => i.RectTransform.WorldRect));
        }
    }

    /// <summary>The canvas rectangle of the bull's body alone: its limbs, head and tie, not the balloon beside it.</summary>
    public static RectF BullBody
    {
        get
        {
            var parts = new List<Image>();
            (Bull.bull!.Find("Actor")?.Find("Body") ?? throw new InvalidOperationException("The bull has no body.")).SceneObject.GetComponentsInChildren(parts);
            return Enclosing(parts.Where(i => i.Sprite is not null).Select(i => i.RectTransform.WorldRect));
        }
    }

    /// <summary>A canvas point over the floor, on screen, <paramref name="margin"/> pixels clear of every piece of
    /// furniture, of the avatar and of the bull with its balloon, all taken from their own rectangles.</summary>
    public static Vector2 FloorAwayFromFurniture(float margin = 60f)
    {
        var camera = SceneCamera;
        var floors = new List<Collider2D>();
        SceneManager.ActiveScene.FindComponents(floors, includeInactive: true);
        var floor = camera.OnScreen(floors.Single(c => c.Layer == InputManager.FloorLayer).Bounds);

        var pieces = new List<HouseItemBehaviour>();
        SceneManager.ActiveScene.FindComponents(pieces, includeInactive: true);
        var clear = pieces.SelectMany(p => new[] { p.GetComponent<SpriteRenderer>()?.Bounds, p.collider2D?.Bounds })
            .OfType<RectF>()
            .Select(r => camera.OnScreen(r))
            .Append(Avatar)
            .Append(BullFigure)
            .Append(Bull.imgDialogBalloon!.RectTransform.WorldRect)
            .Select(r => new RectF(r.X - margin, r.Y - margin, r.Width + (2 * margin), r.Height + (2 * margin)))
            .ToList();
        var screen = new RectF(margin, margin, Camera.ScreenSize.X - (2 * margin), Camera.ScreenSize.Y - (2 * margin));
        for (float y = floor.Bottom - margin; y >= floor.Top + margin; y -= 10f)
        {
            for (float x = floor.Left + margin; x <= floor.Right - margin; x += 10f)
            {
                var p = new Vector2(x, y);
                if (screen.Contains(p) && !clear.Exists(r => r.Contains(p)))
                {
                    return p;
                }
            }
        }

        throw new InvalidOperationException($"No floor point in view is clear of the furniture (floor {floor}).");
    }

    /// <summary>The smallest rectangle holding all of these.</summary>
    public static RectF Enclosing(IEnumerable<RectF> rects)
    {
        var all = rects.ToList();
        return RectF.FromMinMax(new Vector2(all.Min(r => r.Left), all.Min(r => r.Top)), new Vector2(all.Max(r => r.Right), all.Max(r => r.Bottom)));
    }
}
