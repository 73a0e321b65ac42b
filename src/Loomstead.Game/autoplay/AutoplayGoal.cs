/// <summary>
/// One thing the bot is doing: where to stand (a point that may move, such as an animal), how close
/// counts as there, when it is done, and how long it may take before the bot gives up on it. Each kind
/// of goal is a class of its own whose state (what it has seen so far) is in its fields.
/// </summary>
public abstract class AutoplayGoal
{
    public enum Kind { Harvest, Feed, Select, Buy, Collect, Wait }

    public Kind kind;
    /// <summary>What the bot is doing, as a person would say it ("feed machine 1").</summary>
    public string label = "";
    /// <summary>The thing the goal is about (a producer, a machine, a station), for giving up on it for a while.</summary>
    public object? subject;
    /// <summary>How close to <see cref="Where"/> counts as there (on the ground plane).</summary>
    public float tolerance = 0.3f;
    /// <summary>Seconds the whole goal may take.</summary>
    public float timeout = 40f;
    /// <summary>Seconds the bot may stand at the spot without the goal being done.</summary>
    public float stayLimit = 12f;
    /// <summary>A goal that is done by standing its time out (waiting).</summary>
    public bool endsWithStay;

    public float startedAt;
    /// <summary>When the bot first stood at the spot (-1 before).</summary>
    public float arrivedAt = -1f;

    /// <summary>The shared fields as a new goal has them (a goal kept and begun anew starts from here).</summary>
    protected void Restart()
    {
        label = "";
        subject = null;
        tolerance = 0.3f;
        timeout = 40f;
        stayLimit = 12f;
        endsWithStay = false;
        startedAt = 0f;
        arrivedAt = -1f;
    }

    /// <summary>Where to stand, asked every frame.</summary>
    public abstract Vector3 Where();

    /// <summary>True once the goal is reached.</summary>
    public virtual bool Done() => false;

    /// <summary>True when the goal can no longer be reached (given up at once).</summary>
    public virtual bool Invalid() => false;

    /// <summary>While true, standing at the spot is waiting (for a producer to grow back), not yet arriving.</summary>
    public virtual bool Holding() => false;

    public override string ToString() => label;
}
