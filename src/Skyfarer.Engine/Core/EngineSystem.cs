namespace Skyfarer.Engine;

/// <summary>
/// A part of the engine that takes part in the frame beside the behaviours (physics, UI routing,
/// visibility). Systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>One physics step, after every FixedUpdate of the step.</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>Pointer routing, after the fixed steps and before Update.</summary>
    public virtual void RoutePointer()
    {
    }

    /// <summary>After LateUpdate: visibility and other per-frame bookkeeping.</summary>
    public virtual void AfterLateUpdate()
    {
    }

    /// <summary>At the end of the frame, after pending destroys.</summary>
    public virtual void EndFrame()
    {
    }

    /// <summary>Before the objects of a scene are torn down for a load.</summary>
    public virtual void SceneUnloading()
    {
    }

    /// <summary>After a new scene is built and activated.</summary>
    public virtual void SceneLoaded()
    {
    }
}
