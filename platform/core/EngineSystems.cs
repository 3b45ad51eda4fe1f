namespace Quillop.Platform;

/// <summary>Runs at the start of every frame, before any callback (input, posted work).</summary>
public interface IFrameStartSystem
{
    void OnFrameStart();
}

/// <summary>Runs in every fixed step, after the behaviours' FixedUpdate (physics).</summary>
public interface IFixedStepSystem
{
    void OnFixedStep(float deltaTime);
}

/// <summary>Runs every frame after Update and the routines, before LateUpdate (tweens, animators).</summary>
public interface IFrameSystem
{
    void OnFrame();
}
