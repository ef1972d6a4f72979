/*
 * Builds the flat part of the demo scene in code: one canvas holding an on-screen stick and a
 * panel, and a second canvas that stands in the 3D world. BuildUi passes the first canvas to the
 * panel builder and the panel to the content and button builders, then joins the label and the
 * button they return in a click listener. Node, Graphic and Label at the end create the named
 * objects under a parent, so the order of the calls is the order in which a parent gets its
 * children.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;

namespace Powerhand.App.Demo;

public static partial class DemoScene
{
    // Names the tests look objects up by.
    public const string ButtonName = "DemoButton";
    public const string StatusName = "DemoStatus";
    /// <summary>
    /// Names the coloured fill inside the bar; the grey track around it is called "Bar". A lookup
    /// by this name therefore finds the image whose FillAmount is 0.5.
    /// </summary>
    public const string BarName = "DemoBarFill";
    public const string PanelName = "DemoPanel";
    public const string WorldLabelName = "DemoWorldLabel";

    /// <summary>
    /// Stays on the status label until the first click; the listener in BuildUi then overwrites it
    /// and does not bring it back.
    /// </summary>
    public const string StatusBefore = "Button not pressed yet";

    private static readonly Color Ink = new(0.13f, 0.16f, 0.23f);
    private static readonly Color SoftInk = new(0.33f, 0.37f, 0.45f);

    /// <summary>
    /// Build calls this after Build3D, so a camera made there is found by EnsureCamera and no
    /// second one is added.
    /// </summary>
    static partial void BuildUi(World world)
    {
        EnsureCamera(world);
        var canvas = new SceneObject("DemoCanvas").AddComponent<Canvas>();
        BuildJoystick(canvas.Transform);
        var panel = BuildPanel(canvas.Transform);
        var status = BuildContent(panel);
        var button = BuildButton(panel);
        // The listener captures this variable, so the count lives on after BuildUi returns and
        // starts at 0 for each build.
        int presses = 0;
        button.OnClick.AddListener(() =>
        {
            presses++;
            // One click gives "1 time", the second "2 times"; the number sits in rich-text bold
            // tags.
            status.Content = presses == 1 ? "Button pressed <b>1</b> time" : $"Button pressed <b>{presses}</b> times";
        });
        BuildWorldLabel();
    }

    /// <summary>The world label needs a camera; one matching the stand-in 3D view is made when the scene has none.</summary>
    private static void EnsureCamera(World world)
    {
        // An inactive camera counts too, so a scene that has merely switched its camera off does
        // not get another.
        if (world.FindObjectOfType<Camera>(includeInactive: true) is not null) return;
        var cam = new SceneObject("UiDemoCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.Transform.Position = new Vector3(0, 6, -9);
        // The position has to be set first, because the view direction is taken from it: (0, 6,
        // -9) to (0, 1, 4) is (0, -5, 13), about 21 degrees downwards.
        cam.Transform.LookAt(new Vector3(0, 1, 4));
    }

    /// <summary>A rounded panel on a soft shadow, at the bottom of the screen, as tall as its content.</summary>
    private static Transform BuildPanel(Transform canvas)
    {
        var root = Node(PanelName, canvas);
        // The three equal points tie the panel to the bottom centre, 64 up, with a width of 960.
        // The height of 0 is only a start: the fitter below replaces it.
        root.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(960, 0));
        var column = root.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(60, 60, 56, 60);
        column.Spacing = 30;
        // Only the vertical fit is set, so the width stays 960 while the height follows the
        // children in the column. A new row makes the panel taller without a change here.
        root.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var shadow = Graphic<Image>("Shadow", root.Transform);
        shadow.Sprite = Sprites.SoftShadow(48, 28);
        shadow.Type = ImageType.Sliced;
        shadow.Color = new Color(0.05f, 0.07f, 0.12f, 0.35f);
        // Negative insets push the edges outwards, so the shadow shows around the panel; the world
        // label's text uses positive ones to stay inside its background.
        shadow.RectTransform.Stretch(-28, -28, -22, -36);
        shadow.RaycastTarget = false;
        // Keeps the shadow out of the column. Otherwise it would be given a row of its own like
        // the labels, and its stretched edges would be lost.
        shadow.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        var background = Graphic<Image>("Background", root.Transform);
        background.Sprite = Sprites.RoundedRect(48);
        background.Type = ImageType.Sliced;
        background.Color = new Color(0.985f, 0.97f, 0.945f, 0.97f);
        background.RectTransform.Stretch();
        background.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return root.Transform;
    }

    /// <summary>Title, an English and a Turkish text, rich text, the half-filled bar and the status row; answers the status label.</summary>
    private static Text BuildContent(Transform panel)
    {
        Label("Title", panel, "Powerhand UI", 68, Ink, FontStyle.Bold);
        Label("English", panel, "Hello world — panels, bars, text and buttons, drawn by the engine's own canvas.", 40, SoftInk);
        Label("Turkish", panel, "Merhaba dünya — ğ ş ı İ ü ö ç  Ğ Ş İ Ü Ö Ç", 44, Ink);
        Label("Rich", panel, "<b>Bold</b>, <i>italic</i>, <color=#E0533A>colour</color> and <size=56>size</size> in one line", 40, SoftInk);

        var bar = Graphic<Image>("Bar", panel);
        bar.Sprite = Sprites.RoundedRect(32);
        bar.Type = ImageType.Sliced;
        bar.Color = new Color(0.86f, 0.88f, 0.92f);
        // An image has no text to take its height from, so the column is told to keep 64 for the
        // bar.
        bar.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        var fill = Graphic<Image>(BarName, bar.Transform);
        fill.Sprite = Sprites.RoundedRect(32);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        fill.Color = new Color(0.29f, 0.76f, 0.47f);
        fill.RectTransform.Stretch();
        // The text is fixed and not worked out from the fill: whoever changes FillAmount from 0.5
        // must change "50%" as well.
        var percent = Label("BarLabel", bar.Transform, "50%", 36, Ink, FontStyle.Bold);
        percent.Alignment = TextAnchor.MiddleCenter;
        percent.RectTransform.Stretch();

        var row = Node("StatusRow", panel);
        var rowLayout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 28;
        rowLayout.ChildAlignment = TextAnchor.MiddleLeft;
        // Keeps the row from stretching its children to its full height, which would pull the
        // round dial out of shape when the text is taller than 88.
        rowLayout.ChildForceExpandHeight = false;
        var track = Graphic<Image>("DialTrack", row.Transform);
        track.Sprite = Sprites.Circle(128);
        track.Color = new Color(0.93f, 0.89f, 0.83f);
        // Only the track has a size in the row. The dial is its child and stretches over it, so
        // the two stay the same size when these numbers change.
        var trackSize = track.SceneObject.AddComponent<LayoutElement>();
        trackSize.PreferredWidth = 88;
        trackSize.PreferredHeight = 88;
        var dial = Graphic<Image>("Dial", track.Transform);
        dial.RectTransform.Stretch();
        dial.Sprite = Sprites.Circle(128);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        // Three quarters of a full turn, 270 degrees counted from the top; the track shows through
        // in the rest.
        dial.FillAmount = 0.75f;
        dial.Color = new Color(0.98f, 0.62f, 0.2f);
        var status = Label(StatusName, row.Transform, StatusBefore, 42, Ink);
        status.Alignment = TextAnchor.MiddleLeft;
        // The label takes the width the row has left after the dial's 88 and the spacing of 28, so
        // the longer text after a click has room.
        status.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        return status;
    }

    /// <summary>
    /// Image and Button sit on the same object, so ButtonName leads to both. The caller adds the
    /// click listener.
    /// </summary>
    private static Button BuildButton(Transform panel)
    {
        var image = Graphic<Image>(ButtonName, panel);
        image.Sprite = Sprites.RoundedRect(40);
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.24f, 0.5f, 0.96f);
        image.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 124;
        var button = image.SceneObject.AddComponent<Button>();
        var caption = Label("Caption", image.Transform, "Tap me", 50, Color.White, FontStyle.Bold);
        caption.Alignment = TextAnchor.MiddleCenter;
        // The caption covers the whole button, so it must let presses through to the image beneath
        // it.
        caption.RaycastTarget = false;
        caption.RectTransform.Stretch();
        return button;
    }

    /// <summary>A label in the 3D world above the scene that turns to face the camera.</summary>
    private static void BuildWorldLabel()
    {
        var canvas = new SceneObject(WorldLabelName).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(420, 130);
        canvas.Transform.Position = new Vector3(0, 0.9f, 17);
        // Scales canvas units to world units: 420 by 130 becomes 4.2 by 1.3, and the text size of
        // 54 becomes 0.54.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.SceneObject.AddComponent<FaceCamera>();

        var background = Graphic<Image>("Background", canvas.Transform);
        background.Sprite = Sprites.RoundedRect(40);
        background.Type = ImageType.Sliced;
        background.Color = new Color(0.11f, 0.13f, 0.2f, 0.88f);
        background.RectTransform.Stretch();
        var text = Label("Text", canvas.Transform, "World label <color=#FFC940>+120 ★</color>", 54, Color.White, FontStyle.Bold);
        text.Alignment = TextAnchor.MiddleCenter;
        text.RectTransform.Stretch(16, 16, 8, 8);
    }

    private static RectTransform Node(string name, Transform parent) => RectTransform.Of(new SceneObject(name, parent));

    private static T Graphic<T>(string name, Transform parent) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        // The result is not needed here; the call comes first so that the object has its
        // RectTransform before the graphic is added.
        RectTransform.Of(obj);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Alignment is not a parameter: callers that want the text centred or in the middle set it on
    /// the returned label.
    /// </summary>
    private static Text Label(string name, Transform parent, string content, float size, Color color, FontStyle style = FontStyle.Normal)
    {
        var text = Graphic<Text>(name, parent);
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.FontStyle = style;
        return text;
    }
}
