/// <summary>
/// The part of a level's content that carries the runner on levels the walker does not drive: it
/// takes the run's shared runner when the level is placed (the walker is switched off, the camera
/// follows late), starts its kit pieces when play begins, and hands the runner back when the level
/// goes away. Levels that seat the runner (a carrier moved by a follower, a body that slides or
/// leans) give <see cref="seat"/>; the others leave it null and move the runner where it stands.
/// </summary>
public abstract class RunRig : Component, IUpdate, IDestroyed
{
    /// <summary>Where the runner sits, at its origin; null: the runner stays free in the world.</summary>
    public Transform? seat;
    /// <summary>The runner's start when it is not seated.</summary>
    public Transform? start;
    public RunWalker? walker;
    public bool playing;
    /// <summary>Where the win's camera swing ends, in the runner's frame (x aside, y up, z ahead); null: the camera's own.</summary>
    public Vector3? winView;

    protected SceneObject? Runner => walker?.sceneObject;
    protected Rigidbody? RunnerBody => walker?.body;

    /// <summary>Takes the runner: seats it (or stands it at the start) and points the camera at it.</summary>
    public void Take(RunWalker runWalker)
    {
        walker = runWalker;
        runWalker.enabled = false;
        var t = runWalker.transform;
        if (seat != null)
        {
            t.SetParent(seat, false);
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            if (RunnerBody != null) { RunnerBody.isKinematic = true; RunnerBody.velocity = Vector3.Zero; }
        }
        else
        {
            t.SetParent(null);
            t.position = start?.position ?? transform.position;
            t.rotation = Quaternion.Identity;
            if (RunnerBody != null) { RunnerBody.isKinematic = false; RunnerBody.velocity = Vector3.Zero; }
        }
        RunCamera.Follow(t);
        OnTaken();
    }

    public void Update()
    {
        if (walker == null) return;
        var state = GameManager.Instance?.state;
        if (!playing && state == GameManager.GameState.Play)
        {
            playing = true;
            OnPlay();
        }
        if (state is GameManager.GameState.Win or GameManager.GameState.Lose) playing = false;
        walker.animator?.SetBool("Run", playing && IsMoving());
        OnFrame();
    }

    public void OnDestroy() => Release();

    /// <summary>Gives the runner back to the scene as it found it, unless another level has taken it since.</summary>
    public void Release()
    {
        if (walker == null || !walker.IsAlive) { walker = null; return; }
        OnRelease();
        var t = walker.transform;
        bool stillOurs = seat != null && t.parent == seat;
        if (stillOurs)
        {
            t.SetParent(null);
            if (RunnerBody != null) RunnerBody.isKinematic = false;
        }
        if (stillOurs || seat == null && !HasNewerRig()) walker.enabled = true;
        walker = null;
    }

    private bool HasNewerRig()
    {
        foreach (var rig in FindObjectsOfType<RunRig>())
            if (rig != this && rig.walker == walker) return true;
        return false;
    }

    /// <summary>The runner has just been taken.</summary>
    protected virtual void OnTaken() { }
    /// <summary>Play has begun: start the kit pieces.</summary>
    protected abstract void OnPlay();
    /// <summary>Every frame while the rig holds the runner.</summary>
    protected virtual void OnFrame() { }
    /// <summary>The level goes away: undo what was done to the runner.</summary>
    protected virtual void OnRelease() { }
    protected virtual bool IsMoving() => true;
    /// <summary>What the lose panel says when this level was lost; null: the run's usual word for a bump.</summary>
    public virtual string? LoseTitle => null;
}
