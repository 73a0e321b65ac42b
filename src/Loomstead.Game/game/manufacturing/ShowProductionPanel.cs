/// <summary>Opens a machine's product-choice panel while the character is near and closes it when they walk away.</summary>
public class ShowProductionPanel : Component, IStart, IUpdate, IMadeAhead
{
    public const float OpenDistance = 2.5f;
    public const float OpenScale = 0.2f;

    public SceneObject? selectProductionPanel;
    public PlayerController? player;
    /// <summary>The last measured distance to the character.</summary>
    public float distance;

    public void Start()
    {
        player = FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
    }

    public void Update() => OpenPanel();

    /// <summary>Makes the panel's closing callback when the farm loads (the machine may be bought later).</summary>
    public void MakeAhead()
    {
        if (selectProductionPanel != null) HideCallback(selectProductionPanel);
    }

    private void OpenPanel()
    {
        if (player == null || selectProductionPanel == null) return;
        distance = Vector3.Distance(transform.position, player.transform.position);
        var panel = selectProductionPanel;
        if (distance < OpenDistance)
        {
            panel.SetActive(true);
            panel.transform.TweenScale(OpenScale, 1f);
        }
        else
        {
            panel.transform.TweenScale(0f, 0.1f).OnComplete(HideCallback(panel));
        }
    }

    // The closing tween starts every frame while the character is away: one callback per panel, made once.
    private SceneObject? _hideFor;
    private Action? _hide;

    private Action HideCallback(SceneObject panel)
    {
        if (_hide == null || !ReferenceEquals(_hideFor, panel))
        {
            _hideFor = panel;
            _hide = Hider(panel);
        }
        return _hide;
    }

    // Apart, so that the closure is made only here (a lambda's captures are made on entry to their scope).
    private static Action Hider(SceneObject panel) => () => panel.SetActive(false);
}
