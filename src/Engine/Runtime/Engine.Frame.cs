namespace Zintari.Engine;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> (ignored when a fixed frame duration is set).
    /// The frame order, which every part of the game relies on:
    /// <list type="number">
    /// <item>the clock advances (frame count, game and real time);</item>
    /// <item>modules begin the frame (input is read);</item>
    /// <item>components enabled since the last start pass start (<c>OnStart</c>), in the order they were enabled;</item>
    /// <item>zero or more fixed physics steps, as the accumulated game time allows: the components' physics
    /// updates, then each module's physics step (the physics world advances and raises its contacts);</item>
    /// <item>a second start pass for components enabled during the physics steps;</item>
    /// <item>frame updates, in registration order;</item>
    /// <item>timed routines resume, then delayed calls by method name fire;</item>
    /// <item>modules' after-frame-update (tweens advance and complete);</item>
    /// <item>after-updates;</item>
    /// <item>modules' late frame (layout, cameras), then drawing;</item>
    /// <item>routines waiting for the end of the frame resume;</item>
    /// <item>removals asked for during the frame take effect (objects, then components), update lists close their holes;</item>
    /// <item>a pending scene load advances (build, or swap in the built scene);</item>
    /// <item>modules end the frame;</item>
    /// <item>preference writes that had to wait for the file (held by another program) are tried again.</item>
    /// </list>
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].BeginFrame();
        }

        RunStarts();
        RunPhysicsSteps();
        RunStarts();
        RunFrameUpdates();
        Routines.RunFramePass();
        Calls.Run();
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].AfterFrameUpdate();
        }

        RunAfterUpdates();
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].LateFrame();
        }

        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].Draw();
        }

        Routines.RunEndOfFramePass();
        ApplyRemovals();
        AdvanceSceneLoad();
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].EndFrame();
        }

        waitingPreferences?.RetryPendingWrites();
    }

    private void RunStarts()
    {
        // Components started here may enable others; those are appended and start in this same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            component.IsStartQueued = false;
            if (!component.IsActiveAndEnabled || component.IsStarted)
            {
                continue;
            }

            component.IsStarted = true;
            Guard(component, "OnStart", static c => c.OnStart());
            if (component.IsActiveAndEnabled)
            {
                Register(component);
            }
        }

        pendingStarts.Clear();
    }

    private void RunPhysicsSteps()
    {
        var steps = 0;
        var step = Time.FixedStep;
        if (step <= 0f)
        {
            return;
        }

        while (Time.PhysicsAccumulator >= step - 1e-7 && steps < Time.MaxStepsPerFrame)
        {
            Time.PhysicsAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            RunUpdates<IPhysicsUpdate, PhysicsUpdateCall>(physicsUpdates, "PhysicsUpdate");
            for (var i = 0; i < modules.Count; i++)
            {
                modules[i].PhysicsStep(step);
            }

            Time.InPhysicsStep = false;
        }

        if (steps == Time.MaxStepsPerFrame && Time.PhysicsAccumulator >= step)
        {
            // Drop the backlog of a long stall instead of trying to catch up forever.
            Time.PhysicsAccumulator = 0;
        }
    }

    private void RunFrameUpdates() => RunUpdates<IFrameUpdate, FrameUpdateCall>(frameUpdates, "FrameUpdate");

    private void RunAfterUpdates() => RunUpdates<IAfterUpdate, AfterUpdateCall>(afterUpdates, "AfterUpdate");

    /// <summary>
    /// Runs the updates registered when the pass began, in order; one that throws is reported and the pass goes
    /// on with the next.
    /// </summary>
    private static void RunUpdates<T, TCall>(UpdateList<T> list, string phase)
        where T : class
        where TCall : struct, IUpdateCall<T>
    {
        var items = list.Items;
        var count = list.Count;
        for (var next = 0; next < count;)
        {
            next = RunUpdatesFrom<T, TCall>(list, items, count, next, phase);
        }
    }

    /// <summary>
    /// Runs the updates from <paramref name="start"/> on and gives where to go on: the end, or the entry after
    /// one that threw (reported). One guard around the whole run rather than one per call keeps the hot loop a
    /// plain loop of calls; the call is a struct's, so each kind of update gets a loop of its own.
    /// </summary>
    private static int RunUpdatesFrom<T, TCall>(UpdateList<T> list, UpdateList<T>.Entry[] items, int count, int start, string phase)
        where T : class
        where TCall : struct, IUpdateCall<T>
    {
        var reached = start;
        try
        {
            RunUpdateRange<T, TCall>(items, count, start, ref reached);
            return count;
        }
        catch (Exception exception)
        {
            // The owner stays in its entry until the holes are closed, also when the update switched itself off.
            ReportFailure(list.OwnerAt(reached), phase, exception);
            return reached + 1;
        }
    }

    /// <summary>
    /// The hot loop, kept free of exception handling: locals a handler can read live on the stack, so a guarded
    /// loop would store and reload its index and entry around every call. Only the index of the entry being
    /// called is written out, for the guard to name a failure.
    /// </summary>
    private static void RunUpdateRange<T, TCall>(UpdateList<T>.Entry[] items, int count, int start, ref int reached)
        where T : class
        where TCall : struct, IUpdateCall<T>
    {
        var call = default(TCall);
        for (var i = start; i < count; i++)
        {
            var update = items[i].Update;
            if (update is not null)
            {
                reached = i;
                call.Run(update);
            }
        }
    }

    private interface IUpdateCall<in T>
    {
        void Run(T update);
    }

    private readonly struct FrameUpdateCall : IUpdateCall<IFrameUpdate>
    {
        public void Run(IFrameUpdate update) => update.FrameUpdate();
    }

    private readonly struct PhysicsUpdateCall : IUpdateCall<IPhysicsUpdate>
    {
        public void Run(IPhysicsUpdate update) => update.PhysicsUpdate();
    }

    private readonly struct AfterUpdateCall : IUpdateCall<IAfterUpdate>
    {
        public void Run(IAfterUpdate update) => update.AfterUpdate();
    }

    private void ApplyRemovals()
    {
        // Removal callbacks may ask for more removals; those take effect in this same pass.
        for (var i = 0; i < pendingObjectRemovals.Count; i++)
        {
            RemoveObjectNow(pendingObjectRemovals[i]);
        }

        pendingObjectRemovals.Clear();
        for (var i = 0; i < pendingComponentRemovals.Count; i++)
        {
            var component = pendingComponentRemovals[i];
            component.SceneObject.RemoveComponentNow(this, component);
        }

        pendingComponentRemovals.Clear();
        frameUpdates.Compact();
        physicsUpdates.Compact();
        afterUpdates.Compact();
    }

    private void RemoveObjectNow(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive)
        {
            return;
        }

        sceneObject.RemoveNow(this);
        NotifyRemoved(sceneObject);
        // Only an object removed itself is spent; one removed with its parent or its scene is gone for good.
        sceneObject.PooledBy?.Park(sceneObject, GetModule<TweenModule>());
    }

    private void NotifyRemoved(SceneObject sceneObject)
    {
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].ObjectRemoved(sceneObject);
        }

        for (var i = 0; i < sceneObject.Children.Count; i++)
        {
            NotifyRemoved(sceneObject.Children[i]);
        }
    }
}
