/*
 * Lays out a developer screen that calls the game's operations by hand and shows their answers.
 * Build creates the DeveloperToolsScreen component first, then passes it to BuildLogin, BuildList
 * and BuildResult, which bind their buttons to its methods and store in it the labels, fields,
 * rows and JSON view it works with. The list is generated from DeveloperOperations.All, one row
 * per operation with an input per argument. Nothing is called while building: control passes to
 * the screen component when a button is pressed. Positions are measured from the top left, with y
 * growing downwards.
 */
using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.DeveloperTools;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>
/// The developer screen on the navy background: at the left the login panel and below it the list of operations
/// (each with its route, its arguments and a "Chamar" button), at the right the result (status, time, error and the
/// answer's JSON, scrollable). Its labels are plain Portuguese in code: the screen is for developers only.
/// </summary>
public sealed class DeveloperToolsSceneBuilder : ISceneBuilder
{
    /// <summary>The login panel and the operations panel, in canvas coordinates.</summary>
    public static readonly Vector2 LoginPanelPosition = new(30, 110);
    /// <summary>
    /// The login panel ends at y 340 and the list starts at 360; the list and the result panel both
    /// end at 1050. The left column ends at x 930 and the right one starts at 960. Resizing one
    /// panel means moving its neighbours to keep these gaps.
    /// </summary>
    public static readonly Vector2 LoginPanelSize = new(900, 230);
    public static readonly Vector2 ListPanelPosition = new(30, 360);
    public static readonly Vector2 ListPanelSize = new(900, 690);
    public static readonly Vector2 ResultPanelPosition = new(960, 110);
    public static readonly Vector2 ResultPanelSize = new(930, 940);

    /// <summary>The centre of the service account's "Entrar" button, in canvas coordinates.</summary>
    public static Vector2 ServiceLoginButton => LoginPanelPosition + new Vector2(780, 52);

    /// <summary>The centre of the JSON view, in canvas coordinates (a drag there scrolls the answer).</summary>
    public static Vector2 JsonViewCentre => ResultPanelPosition + JsonPosition + (JsonSize / 2);

    /// <summary>
    /// Twice this inset off the list panel's width of 900 gives RowWidth, 868. The two constants
    /// are written separately and have to be changed together.
    /// </summary>
    private const float ListInset = 16;
    private const float RowWidth = 868;
    private const float RowHeader = 84;
    /// <summary>
    /// The step from one argument to the next: an input 48 high and a gap of 10.
    /// </summary>
    private const float ArgumentHeight = 58;
    /// <summary>
    /// Shared by the pooled labels, the JSON view's own line height and the scroll step, so that
    /// the three agree.
    /// </summary>
    private const float LineHeight = 30;
    /// <summary>
    /// Relative to the result panel, not to the canvas; JsonViewCentre adds the panel's position,
    /// which gives (1425, 665).
    /// </summary>
    private static readonly Vector2 JsonPosition = new(20, 190);
    private static readonly Vector2 JsonSize = new(890, 730);
    private static readonly Color FieldBorder = Color.Hex("#CBD5E1");
    private static readonly Color FieldFill = Color.Hex("#F8FAFC");
    private static readonly Color TokenFill = Color.Hex("#EDE9FE");
    private static readonly Color JsonFill = Color.Hex("#F3F4F6");
    private static readonly Color Separator = Color.Hex("#E5E7EB");

    public void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        var canvas = UiKit.Canvas("Canvas", 0);
        UiKit.Rect(canvas.Transform, "Background", Palette.Navy);
        // The component has to exist before the panels are built, because their buttons take its
        // methods as handlers and the rows are added to its list.
        var screen = canvas.AddComponent<DeveloperToolsScreen>();
        screen.console = DeveloperConsole.ForGame();
        screen.settings = DeveloperSettings.Load();
        screen.goodColor = Palette.GainOutline;
        screen.badColor = Palette.LossOutline;

        var title = UiKit.Text(canvas.Transform, "Title", "Ferramentas do desenvolvedor", 44, Color.White, TextAlign.Left, ArtFontNames.Bold);
        title.RectTransform.Place(UiKit.TopLeft, new Vector2(40, 24), new Vector2(900, 60), UiKit.TopLeft);
        // The server and session labels hold starting texts only; the screen keeps references to
        // them so that it can replace the text.
        screen.serverLabel = UiKit.Text(canvas.Transform, "Server", "Servidor: aguardando…", 22, Color.White.WithAlpha(0.75f), TextAlign.Right);
        screen.serverLabel.RectTransform.Place(UiKit.TopRight, new Vector2(-30, 18), new Vector2(930, 32), UiKit.TopRight);
        screen.sessionLabel = UiKit.Text(canvas.Transform, "Session", "Sessão: sem login", 22, Color.White, TextAlign.Right, ArtFontNames.SemiBold);
        screen.sessionLabel.RectTransform.Place(UiKit.TopRight, new Vector2(-30, 56), new Vector2(930, 32), UiKit.TopRight);
        screen.sessionLabel.AutoSize = true;

        BuildLogin(canvas.Transform, screen);
        BuildList(canvas.Transform, screen);
        BuildResult(canvas.Transform, screen);
        _ = scene;
    }

    /// <summary>
    /// Two ways to log in: a service account with just a button, and a test account whose e-mail
    /// and password are typed into fields the screen keeps. Each button calls its own method on the
    /// screen.
    /// </summary>
    private static void BuildLogin(Transform parent, DeveloperToolsScreen screen)
    {
        var panel = PanelAt(parent, "Login", LoginPanelPosition, LoginPanelSize);
        Caption(panel, "ServiceCaption", "Conta de serviço (mercavia.json)", new Vector2(30, 30), 600);
        var service = UiKit.Button(panel, "ServiceLogin", "Entrar", string.Empty, ButtonStyle.Confirm, new Vector2(200, 64), screen.LoginService);
        // Subtracting the panel's position turns the public canvas point (810, 162) back into the
        // panel's own (780, 52). The button is placed by its middle, so that ServiceLoginButton is
        // really its centre; another pivot would break that promise.
        service.RectTransform.Place(UiKit.TopLeft, ServiceLoginButton - LoginPanelPosition, new Vector2(200, 64), UiKit.Middle);

        Caption(panel, "TestCaption", "Conta de teste", new Vector2(30, 104), 600);
        screen.emailField = Field(panel, "Email", new Vector2(30, 148), new Vector2(370, 56), "e-mail", secret: false);
        screen.passwordField = Field(panel, "Password", new Vector2(416, 148), new Vector2(250, 56), "senha", secret: true);
        var test = UiKit.Button(panel, "TestLogin", "Entrar", string.Empty, ButtonStyle.Confirm, new Vector2(200, 64), screen.LoginTestAccount);
        // Also placed by its middle: y 176 is the centre line of the two fields, 148 + 56 / 2.
        test.RectTransform.Place(UiKit.TopLeft, new Vector2(780, 176), new Vector2(200, 64), UiKit.Middle);
    }

    /// <summary>
    /// Fills a vertical scroll list with a row per operation. The rows differ in height, so each
    /// one is placed at the sum of the heights before it.
    /// </summary>
    private static void BuildList(Transform parent, DeveloperToolsScreen screen)
    {
        var panel = PanelAt(parent, "Operations", ListPanelPosition, ListPanelSize);
        var viewSize = ListPanelSize - new Vector2(2 * ListInset, 2 * ListInset);
        var viewport = UiKit.Image(panel, "Viewport", null, new Color(1, 1, 1, 0));
        viewport.RectTransform.Place(UiKit.TopLeft, new Vector2(ListInset, ListInset), viewSize, UiKit.TopLeft);
        viewport.RaycastTarget = true;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = viewport.RectTransform;
        var content = UiKit.Place(UiKit.Node(viewport.Transform, "Rows"), UiKit.TopLeft, Vector2.Zero, new Vector2(RowWidth, 0), UiKit.TopLeft);
        scroll.Content = content.RectTransform;
        screen.listContent = content.RectTransform;
        // The visible height, 690 - 2 * 16 = 658, is given to the screen along with the content,
        // whose own height is the full length of the list.
        screen.listViewHeight = viewSize.Y;

        float y = 0;
        foreach (var operation in DeveloperOperations.All)
        {
            var row = Row(content.Transform, screen, operation, y);
            // Rows are stored in the order they are shown, each carrying its Top and Height.
            screen.rows.Add(row);
            y += row.Height;
        }
        // Set only after the loop, when y has become the height of all the rows together. With no
        // operations it stays 0.
        content.RectTransform.SetSize(RowWidth, y);
    }

    /// <summary>
    /// Builds one operation's row and returns the record that links its widgets to the operation.
    /// The top is the row's distance from the start of the list, and the row works out its own
    /// height for the caller to add up.
    /// </summary>
    private static DeveloperOperationRow Row(Transform parent, DeveloperToolsScreen screen, DeveloperOperation operation, float top)
    {
        // The last 12 is space below the inputs. No arguments give 84 + 12 = 96; two give 84 + 116
        // + 12 = 212.
        float height = RowHeader + (operation.Arguments.Count * ArgumentHeight) + 12;
        var root = UiKit.Place(UiKit.Node(parent, operation.Name), UiKit.TopLeft, new Vector2(0, top), new Vector2(RowWidth, height), UiKit.TopLeft);
        var background = UiKit.Rect(root.Transform, "Background", Color.White);
        var line = UiKit.Image(root.Transform, "Separator", null, Separator);
        line.RectTransform.Place(UiKit.BottomLeft, Vector2.Zero, new Vector2(RowWidth, 2), UiKit.BottomLeft);

        var name = UiKit.Text(root.Transform, "Name", operation.Name, 26, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        name.RectTransform.Place(UiKit.TopLeft, new Vector2(16, 8), new Vector2(640, 38), UiKit.TopLeft);
        var route = UiKit.Text(root.Transform, "Route", operation.Route, 22, Palette.InkSoft, TextAlign.Left, ArtFontNames.SemiBold);
        route.RectTransform.Place(UiKit.TopLeft, new Vector2(16, 46), new Vector2(640, 30), UiKit.TopLeft);

        // The button needs the row for its handler and the row needs the button, so the variable
        // is declared first. The lambda captures the variable and not its value, and reads it on a
        // click, by which time the row has been assigned.
        DeveloperOperationRow? row = null;
        var call = UiKit.Button(root.Transform, "Call", "Chamar", string.Empty, ButtonStyle.Play, new Vector2(180, 62), () => screen.Call(row!));
        call.RectTransform.Place(UiKit.TopRight, new Vector2(-16, 12), new Vector2(180, 62), UiKit.TopRight);
        row = new DeveloperOperationRow { Operation = operation, Background = background, CallButton = call, Top = top, Height = height };

        float y = RowHeader;
        foreach (var argument in operation.Arguments)
        {
            var label = UiKit.Text(root.Transform, "Argument_" + argument.Name, argument.Name, 22, Palette.Ink, TextAlign.Left, ArtFontNames.SemiBold);
            label.RectTransform.Place(UiKit.TopLeft, new Vector2(16, y), new Vector2(190, 48), UiKit.TopLeft);
            label.AutoSize = true;
            // An argument ends up with either a token button's caption or a text field in its
            // input, depending on its kind.
            DeveloperArgumentInput input;
            if (argument.Kind == DeveloperArgumentKind.Token)
            {
                // The same knot as with the row: the handler captures this variable, which is
                // assigned once the button has produced its caption.
                DeveloperArgumentInput? token = null;
                var button = TokenButton(root.Transform, new Vector2(216, y), new Vector2(636, 48), () => screen.ToggleToken(token!), out var caption);
                _ = button;
                token = input = new DeveloperArgumentInput { Argument = argument, TokenCaption = caption };
            }
            else
            {
                // The placeholder shows the name of the argument's .NET type, such as Int32, as a
                // hint of what to type. Secret arguments are masked.
                var field = Field(root.Transform, "Field_" + argument.Name, new Vector2(216, y), new Vector2(636, 48), argument.ValueType.Name, argument.Kind == DeveloperArgumentKind.Secret);
                input = new DeveloperArgumentInput { Argument = argument, Field = field };
            }
            // Inputs are added in the order of the operation's arguments, so the two lists match
            // by index.
            row.Inputs.Add(input);
            y += ArgumentHeight;
        }
        return row;
    }

    /// <summary>
    /// Builds the title, status and error labels and the JSON view below them. The view owns a
    /// small fixed set of labels instead of one per line, so a long answer needs no more widgets
    /// than a short one.
    /// </summary>
    private static void BuildResult(Transform parent, DeveloperToolsScreen screen)
    {
        var panel = PanelAt(parent, "Result", ResultPanelPosition, ResultPanelSize);
        screen.resultTitle = UiKit.Text(panel, "Operation", "Nenhuma chamada ainda", 32, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        screen.resultTitle.RectTransform.Place(UiKit.TopLeft, new Vector2(30, 22), new Vector2(870, 44), UiKit.TopLeft);
        screen.resultTitle.AutoSize = true;
        screen.resultStatus = UiKit.Text(panel, "Status", "Entre com uma conta e escolha uma operação.", 28, Palette.InkSoft, TextAlign.Left, ArtFontNames.SemiBold);
        screen.resultStatus.RectTransform.Place(UiKit.TopLeft, new Vector2(30, 74), new Vector2(870, 40), UiKit.TopLeft);
        screen.resultError = UiKit.Text(panel, "Error", string.Empty, 24, Palette.LossOutline, TextAlign.TopLeft, ArtFontNames.SemiBold);
        screen.resultError.RectTransform.Place(UiKit.TopLeft, new Vector2(30, 118), new Vector2(870, 66), UiKit.TopLeft);
        screen.resultError.Wrap = true;

        var viewport = UiKit.Image(panel, "Json", null, JsonFill);
        viewport.RectTransform.Place(UiKit.TopLeft, JsonPosition, JsonSize, UiKit.TopLeft);
        viewport.RaycastTarget = true;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        // One unit of scrolling moves by three lines, 90.
        scroll.ScrollSensitivity = 3 * LineHeight;
        scroll.Viewport = viewport.RectTransform;
        // The content starts as high as the view, so there is nothing to scroll before an answer
        // arrives.
        var content = UiKit.Place(UiKit.Node(viewport.Transform, "Lines"), UiKit.TopLeft, Vector2.Zero, new Vector2(JsonSize.X - 30, JsonSize.Y), UiKit.TopLeft);
        scroll.Content = content.RectTransform;

        var view = viewport.SceneObject.AddComponent<JsonView>();
        view.scroll = scroll;
        view.content = content.RectTransform;
        view.lineHeight = LineHeight;
        view.viewHeight = JsonSize.Y;
        // The view holds 730 / 30 = 24.3 lines, rounded up to 25, and one more for when the top
        // line is partly scrolled away. With 1 of the top line's 30 left, 24 whole lines fill 720
        // and a strip of 9 remains, which makes 26.
        int visible = (int)Math.Ceiling(JsonSize.Y / LineHeight) + 1;
        for (int i = 0; i < visible; i++)
        {
            var label = UiKit.Text(content.Transform, "Line" + i, string.Empty, 22, Palette.Ink, TextAlign.Left);
            label.RectTransform.Place(UiKit.TopLeft, new Vector2(16, i * LineHeight), new Vector2(JsonSize.X - 50, LineHeight), UiKit.TopLeft);
            // The labels ignore raycasts, so a drag that starts on the text reaches the viewport
            // behind them.
            label.RaycastTarget = false;
            view.pool.Add(label);
        }

        view.position = UiKit.Text(panel, "LinePosition", string.Empty, 22, Palette.InkSoft, TextAlign.Right, ArtFontNames.SemiBold);
        view.position.RectTransform.Place(UiKit.TopRight, new Vector2(-30, 78), new Vector2(360, 36), UiKit.TopRight);
        // The thumb is a child of the viewport, not of the scrolled content, so it doesn't move
        // away with the lines. It takes x 874 to 884 of the 890, clear of the labels, which end at
        // 856.
        var thumb = UiKit.Image(viewport.Transform, "Thumb", null, ((Color)Palette.NavyLight).WithAlpha(0.6f));
        thumb.RectTransform.Place(UiKit.TopRight, new Vector2(-6, 0), new Vector2(10, 60), UiKit.TopRight);
        view.thumb = thumb;
        screen.json = view;
    }

    /// <summary>
    /// Returns the holder and not the drawn body, so what callers add becomes a sibling after the
    /// body, with positions counted from the panel's top left corner.
    /// </summary>
    private static Transform PanelAt(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var panel = UiKit.Place(UiKit.Node(parent, name), UiKit.TopLeft, position, size, UiKit.TopLeft);
        UiKit.Panel(panel.Transform, "Body");
        return panel.Transform;
    }

    /// <summary>
    /// The height is fixed at 40; only the width is the caller's choice.
    /// </summary>
    private static void Caption(Transform parent, string name, string text, Vector2 position, float width)
    {
        var label = UiKit.Text(parent, name, text, 28, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        label.RectTransform.Place(UiKit.TopLeft, position, new Vector2(width, 40), UiKit.TopLeft);
    }

    /// <summary>A one-line text field with its placeholder; a secret one shows dots.</summary>
    private static TextField Field(Transform parent, string name, Vector2 position, Vector2 size, string placeholder, bool secret)
    {
        var box = UiKit.Image(parent, name, null, FieldBorder);
        box.RectTransform.Place(UiKit.TopLeft, position, size, UiKit.TopLeft);
        box.RaycastTarget = true;
        // The text doesn't wrap, so the mask is what cuts off an entry longer than the box.
        box.SceneObject.AddComponent<RectMask>();
        var fill = UiKit.Image(box.Transform, "Fill", null, FieldFill);
        // The border is the box's own colour showing around a fill that is 2 smaller on each side.
        fill.RectTransform.Stretch(2, 2, 2, 2);
        var hint = UiKit.Text(box.Transform, "Placeholder", string.Empty, 22, ((Color)Palette.InkSoft).WithAlpha(0.7f), TextAlign.Left);
        hint.RectTransform.Stretch(12, 0, 12, 0);
        hint.RaycastTarget = false;
        var text = UiKit.Text(box.Transform, "Text", string.Empty, 22, Palette.Ink, TextAlign.Left);
        text.RectTransform.Stretch(12, 0, 12, 0);
        text.RaycastTarget = false;
        text.Wrap = false;
        var field = box.SceneObject.AddComponent<TextField>();
        field.TargetGraphic = box;
        field.TextLabel = text;
        field.Placeholder = hint;
        hint.Text = placeholder; // after the field's start-up, which writes its (empty) text into the first label it finds
        field.CaretColor = Palette.Ink;
        // The mask is a separate component that is pointed at the field.
        if (secret) box.SceneObject.AddComponent<PasswordMask>().field = field;
        return field;
    }

    /// <summary>
    /// Builds a button that stands where a text field would, for arguments of the token kind. Its
    /// caption starts empty and is handed back so that the caller can store it in the input, where
    /// the text can be changed later.
    /// </summary>
    private static Button TokenButton(Transform parent, Vector2 position, Vector2 size, Action onClick, out Label caption)
    {
        var obj = UiKit.Place(UiKit.Node(parent, "Token"), UiKit.TopLeft, position, size, UiKit.TopLeft);
        // The image sits on the button's own object and gives it an area to press; the caption
        // over it ignores raycasts.
        var image = obj.AddComponent<Image>();
        image.Color = TokenFill;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        caption = UiKit.Text(obj.Transform, "Caption", string.Empty, 22, Palette.Ink, TextAlign.Left, ArtFontNames.SemiBold);
        caption.RectTransform.Stretch(12, 0, 12, 0);
        caption.RaycastTarget = false;
        return button;
    }
}
