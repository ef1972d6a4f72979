using System.Globalization;
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.App.Demo;

public static partial class DemoScene
{
    public const string JoystickName = "DemoJoystick";
    public const string JoystickReadoutName = "DemoJoystickReadout";

    /// <summary>
    /// A floating stick over the right half of the 3D view: it rests at the right edge and jumps under a finger
    /// pressed anywhere in that half. A readout above it shows the three readings.
    /// </summary>
    private static Joystick BuildJoystick(Transform canvas)
    {
        var zone = Graphic<Image>(JoystickName, canvas);
        zone.RectTransform.Set(new Vector2(0.5f, 0.47f), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        zone.Color = Color.Clear;

        // At rest: 136 units in from the right edge, 600 down from the top, clear of the objects' centres.
        var back = Graphic<Image>("Background", zone.Transform);
        back.RectTransform.Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-136, -600), new Vector2(220, 220));
        back.Sprite = Sprites.Circle(256);
        back.Color = new Color(0.08f, 0.1f, 0.16f, 0.28f);
        back.RaycastTarget = false;
        var rim = Graphic<Image>("Rim", back.Transform);
        rim.RectTransform.Stretch();
        rim.Sprite = Sprites.Ring(256, 10);
        rim.Color = new Color(1f, 1f, 1f, 0.7f);
        rim.RaycastTarget = false;

        var handle = Node("Handle", back.Transform);
        var shadow = Graphic<Image>("Shadow", handle.Transform);
        shadow.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(3, -6), new Vector2(116, 116));
        shadow.Sprite = Sprites.SoftShadow(50, 10);
        shadow.Type = ImageType.Sliced;
        shadow.Color = new Color(0.03f, 0.05f, 0.1f, 0.35f);
        shadow.RaycastTarget = false;
        var face = Graphic<Image>("Face", handle.Transform);
        face.RectTransform.Stretch();
        face.Sprite = Sprites.Circle(128);
        face.Color = new Color(1f, 1f, 1f, 0.9f);
        face.RaycastTarget = false;
        handle.SizeDelta = new Vector2(104, 104);
        var dot = Graphic<Image>("Dot", handle.Transform);
        dot.RectTransform.SizeDelta = new Vector2(40, 40);
        dot.Sprite = Sprites.Circle(64);
        dot.Color = new Color(0.24f, 0.5f, 0.96f, 0.9f);
        dot.RaycastTarget = false;

        var stick = zone.SceneObject.AddComponent<Joystick>();
        stick.Mode = JoystickMode.Floating;
        stick.Background = back.RectTransform;
        stick.Handle = handle;

        var readout = Label(JoystickReadoutName, zone.Transform, "", 30, Color.White, FontStyle.Bold);
        readout.RectTransform.Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-136, -450), new Vector2(260, 44));
        readout.Alignment = TextAnchor.MiddleCenter;
        readout.RaycastTarget = false;
        var shows = readout.SceneObject.AddComponent<StickReadout>();
        shows.Stick = stick;
        shows.Idle = new Vector2(0.6f, 0.45f);
        return stick;
    }

    /// <summary>
    /// Writes the stick's readings into the label whenever they change, and leans the stick to an idle pose
    /// once, so a still picture shows the handle off-centre.
    /// </summary>
    private sealed class StickReadout : Behaviour
    {
        public Joystick? Stick;
        public Vector2 Idle;
        private Vector2 shown = new(float.NaN);

        protected override void Start() => Stick?.SetDeflection(Idle);

        protected override void Update()
        {
            if (!Stick.IsAlive() || Stick!.Direction == shown) return;
            shown = Stick.Direction;
            var text = GetComponent<Text>()!;
            text.Content = string.Create(CultureInfo.InvariantCulture, $"x {shown.X:0.00}   y {shown.Y:0.00}");
        }
    }
}
