using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;

namespace Powerhand.Framework.Presentation;

/// <summary>On a trigger volume: what enters it turns see-through, if it can, and comes back when it leaves.</summary>
public sealed class TransperentTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => other.GetComponent<ITranparentOnClose>()?.SetTransparent();

    protected override void OnTriggerExit(Collider other) => other.GetComponent<ITranparentOnClose>()?.ResetDefaults();
}
