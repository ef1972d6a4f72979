using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

/// <summary>Builds small canvases for UI tests on the harness's 540 × 960 screen.</summary>
internal static class UiFixture
{
    /// <summary>An overlay canvas of one unit per pixel, so canvas units read as screen pixels.</summary>
    public static Canvas PixelCanvas(this TestWorld t, string name = "Canvas", int sortingOrder = 0)
        => t.Add<Canvas>(name, c =>
        {
            c.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            c.SortingOrder = sortingOrder;
        });

    /// <summary>A UI object under <paramref name="parent"/> with one component, placed by anchors, pivot, position and size.</summary>
    public static T Element<T>(this TestWorld t, string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Action<T>? setup = null)
        where T : Component, new()
    {
        T result = null!;
        t.Build(() =>
        {
            var obj = new SceneObject(name, parent.Transform);
            RectTransform.Of(obj).Set(anchorMin, anchorMax, pivot, position, size);
            result = typeof(T) == typeof(RectTransform) ? (T)(object)obj.GetComponent<RectTransform>()! : obj.AddComponent<T>();
            setup?.Invoke(result);
        });
        return result;
    }

    /// <summary>A centred element of the given size at an offset from its parent's centre.</summary>
    public static T Centered<T>(this TestWorld t, string name, Component parent, Vector2 position, Vector2 size, Action<T>? setup = null)
        where T : Component, new()
        => t.Element(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size, setup);

    public static (Vector3 Min, Vector3 Max) WorldBounds(this RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (Vector3.Min(c[0], c[2]), Vector3.Max(c[0], c[2]));
    }

    public static UiSystem Ui(this TestWorld t) => t.World.Module<UiSystem>();
}

/// <summary>Records the pointer events an object receives, as "kind:pointer id".</summary>
internal sealed class PointerRecorder : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add($"down:{e.PointerId}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up:{e.PointerId}");
    public void OnPointerClick(PointerEventData e) => Events.Add($"click:{e.PointerId}");
    public void OnBeginDrag(PointerEventData e) => Events.Add($"begindrag:{e.PointerId}");
    public void OnDrag(PointerEventData e) => Events.Add($"drag:{e.PointerId}");
    public void OnEndDrag(PointerEventData e) => Events.Add($"enddrag:{e.PointerId}");
}
