namespace Powerhand.Framework.Presentation;

/// <summary>Something that turns see-through while an object is close (<see cref="TransperentTrigger"/>).</summary>
public interface ITranparentOnClose
{
    void SetTransparent();
    void ResetDefaults();
}
