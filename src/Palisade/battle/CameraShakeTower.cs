using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>A hook a tower's animation or control can call to shake the battle camera. No tower calls it yet.</summary>
public sealed class CameraShakeTower : Behaviour
{
    public void ShakeCameraAction() => CameraShake.Required(nameof(CameraShakeTower))?.Shake();
}
