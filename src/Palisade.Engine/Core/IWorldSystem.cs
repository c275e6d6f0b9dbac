namespace Palisade.Engine;

/// <summary>An engine service stepped by the world loop (physics, tweens, audio...).</summary>
public interface IWorldSystem
{
    /// <summary>After the fixed steps, before the behaviours' OnUpdate (input dispatch).</summary>
    void BeforeUpdate(World world) { }
    /// <summary>After the fixed-step callbacks of each fixed step.</summary>
    void FixedStep(World world) { }
    /// <summary>After the frame's routines, before late update.</summary>
    void Frame(World world) { }
    /// <summary>After late update, before drawing.</summary>
    void LateFrame(World world) { }
}
