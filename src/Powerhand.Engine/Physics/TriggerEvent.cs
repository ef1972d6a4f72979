namespace Powerhand.Engine.Physics;

/// <summary>An enter or exit to deliver after the step, valid only while both colliders keep the registration it saw.</summary>
internal struct TriggerEvent
{
    public Collider Lo;
    public Collider Hi;
    public int LoRegistration;
    public int HiRegistration;
    public bool Enter;

    public readonly bool StillValid => Lo.IsLive && Hi.IsLive && Lo.registration == LoRegistration && Hi.registration == HiRegistration;
}
