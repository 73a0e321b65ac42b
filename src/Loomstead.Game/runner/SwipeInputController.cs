/// <summary>
/// Turns a drag of the primary pointer (the left mouse button or a touch) into one of four swipe
/// events once the drag covers <see cref="swipeRange"/> pixels along an axis, horizontal first.
/// A press gives at most one swipe. Unless <see cref="switchInterruptEnable"/>, a left or right swipe
/// switches swiping off until <see cref="EnableSwipeable"/>. The arrow keys and a gamepad's d-pad
/// raise the same four events while swiping is on. Drags are measured with y up: a drag towards the
/// top of the screen is "up".
/// </summary>
public class SwipeInputController : Component, IStart, ILateUpdate
{
    public event Action? leftMoveEvent;
    public event Action? rightMoveEvent;
    public event Action? upMoveEvent;
    public event Action? downMoveEvent;
    public float swipeRange = 150f;
    public Vector2 startHoldV2;
    public Vector2 endHoldV2;
    public bool switchInterruptEnable;
    public bool isSwipeable = true;
    public bool isUseable = true;

    public void Start()
    {
        if (!switchInterruptEnable) EventAddListener();
    }

    public void LateUpdate()
    {
        if (!isSwipeable) return;
        if (Input.GetMouseButtonDown(0)) startHoldV2 = PointerUp();
        else if (Input.GetMouseButton(0) && isUseable) SwipeEvent();
        else if (Input.GetMouseButtonUp(0)) isUseable = true;
        if (isSwipeable) ReadKeys();
    }

    /// <summary>Tests the current drag now.</summary>
    public void SwipeEvent()
    {
        if (!isSwipeable) return;
        endHoldV2 = PointerUp();
        MoveEvent(endHoldV2 - startHoldV2);
    }

    public void DisableSwipeable() => isSwipeable = false;
    public void EnableSwipeable() => isSwipeable = true;

    private void MoveEvent(Vector2 distance)
    {
        Action? chosen;
        if (distance.X >= swipeRange) chosen = rightMoveEvent;
        else if (distance.X <= -swipeRange) chosen = leftMoveEvent;
        else if (distance.Y >= swipeRange) chosen = upMoveEvent;
        else if (distance.Y <= -swipeRange) chosen = downMoveEvent;
        else return;
        isUseable = false;
        chosen?.Invoke();
    }

    // One key press is one swipe; the first key of the frame wins, as a drag has one direction.
    private void ReadKeys()
    {
        if (Input.GetKeyDown(Key.Right)) rightMoveEvent?.Invoke();
        else if (Input.GetKeyDown(Key.Left)) leftMoveEvent?.Invoke();
        else if (Input.GetKeyDown(Key.Up)) upMoveEvent?.Invoke();
        else if (Input.GetKeyDown(Key.Down)) downMoveEvent?.Invoke();
    }

    private void EventAddListener()
    {
        leftMoveEvent += DisableSwipeable;
        rightMoveEvent += DisableSwipeable;
    }

    // The pointer with y growing upwards from the bottom of the screen.
    private static Vector2 PointerUp() => new(Input.mousePosition.X, Screen.height - Input.mousePosition.Y);
}
