/// <summary>
/// A walking buyer. It picks a showcase and a product, reserves one of the showcase's spots, walks
/// there and shows a wish bubble, takes one item when it is in stock, walks with a bag to the
/// register, pays by entering the register's volume, then walks to the exit and is removed there.
/// </summary>
public class Customer : Component, IStart, IUpdate, ITriggerEnter, ITriggerStay
{
    /// <summary>Attempts per frame to reserve a spot; attempt i looks at spot i only.</summary>
    public const int ReserveAttempts = 6;
    /// <summary>Above this remaining distance a shopping customer walks.</summary>
    public const float WalkDistance = 0.5f;

    /// <summary>
    /// The showcases open (tagged and active) when this customer came in, in the order the tag lookup
    /// gives them; its own list, with room for one showcase per machine from when the copy is built.
    /// </summary>
    public readonly List<SceneObject> showCases = new(StoreBuilder.MachineCount);
    /// <summary>Index into <see cref="showCases"/>: the showcase tried or, once reserved, chosen.</summary>
    public int selectedShowcase;
    public ShowCase? _showcase;
    public NavAgent? agent;
    /// <summary>Where the reserved spot stands; the world origin until a spot is reserved.</summary>
    public Vector3 location;
    public SceneObject? mapExit;
    public SceneObject? cashier;
    public Animator? customerAnim;
    /// <summary>True until the customer has taken its item.</summary>
    public bool isShopping = true;
    /// <summary>The wanted product: 0 the showcase's first, 1 its second.</summary>
    public int desiredClothesIndex;
    /// <summary>True while the customer still looks for a spot.</summary>
    public bool isActive = true;
    /// <summary>The reserved spot.</summary>
    public int index;
    /// <summary>The customer has entered the register's volume.</summary>
    public bool isItPaid;
    public CustomerGenerate? customerGenerate;
    /// <summary>The picture inside the wish bubble.</summary>
    public Image? desiredClothesImage;
    /// <summary>The wish bubble above the customer.</summary>
    public SceneObject? clothesCanvas;
    public SceneObject? shoppingBag;
    /// <summary>Which visit of this script this is: a customer that goes out comes in again with the next one.</summary>
    public int visit;

    /// <summary>
    /// The next visit: every field as a new customer has it (the bubble's picture, bubble and bag it
    /// was built with stay) and the visit number moved on, so whoever counts visits tells them apart.
    /// </summary>
    public void Renew()
    {
        showCases.Clear();
        selectedShowcase = 0;
        _showcase = null;
        agent = null;
        location = default;
        mapExit = null;
        cashier = null;
        customerAnim = null;
        isShopping = true;
        desiredClothesIndex = 0;
        isActive = true;
        index = 0;
        isItPaid = false;
        customerGenerate = null;
        _faced = false;
        _facing = default;
        _facedVersion = 0;
        enabled = true;
        visit++;
    }

    public void Start()
    {
        customerGenerate = FindWithTag(Tags.Customergenerator)?.GetComponent<CustomerGenerate>();
        customerAnim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        agent = GetComponent<NavAgent>();
        cashier = FindWithTag(Tags.Cashier);
        mapExit = FindWithTag(Tags.Exit);

        OpenShowcases();
        DrawShowcase();
        desiredClothesIndex = _showcase != null && _showcase.secondaryItem ? SharedRandom.Range(0, 2) : 0;
        ReserveSpot();
    }

    public void Update()
    {
        ReserveSpot();
        Move();
    }

    /// <summary>Takes the showcases open now into <see cref="showCases"/>.</summary>
    private void OpenShowcases()
    {
        showCases.Clear();
        World.Current.CollectWithTag(Tags.Showcase, showCases);
    }

    /// <summary>Draws a showcase at random from <see cref="showCases"/> (it may be the same again).</summary>
    private void DrawShowcase()
    {
        selectedShowcase = SharedRandom.Range(0, showCases.Count);
        _showcase = showCases.Count > 0 ? showCases[selectedShowcase].GetComponent<ShowCase>() : null;
    }

    /// <summary>
    /// Up to six attempts: attempt i takes spot i of the current showcase if it is free, otherwise
    /// draws another showcase for the next attempt. Does nothing once a spot is reserved.
    /// </summary>
    private void ReserveSpot()
    {
        if (!isActive) return;
        if (showCases.Count == 0)
        {
            // Nothing was open when this customer came in; look again until a showcase opens.
            OpenShowcases();
            if (showCases.Count == 0) return;
            DrawShowcase();
        }
        for (int i = 0; i < ReserveAttempts; i++)
        {
            var showcase = _showcase;
            if (showcase != null && i < showcase.customerPositionState.Length && i < showcase.customerPositions.Count
                && showcase.customerPositionState[i])
            {
                index = i;
                location = showcase.customerPositions[i].transform.position;
                showcase.customerPositionState[i] = false;
                isActive = false;
                return;
            }
            DrawShowcase();
        }
    }

    private void Move()
    {
        if (isShopping)
        {
            if (agent != null) agent.destination = location;
            customerAnim?.SetBool("Walk", agent != null && agent.RemainingDistanceAbove(WalkDistance));
            return;
        }
        shoppingBag?.SetActive(true);
        clothesCanvas?.SetActive(false);
        customerAnim?.SetBool("Walk", true);
        var target = isItPaid ? mapExit : cashier;
        if (agent != null && target != null) agent.destination = target.transform.position;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Cashregister)) isItPaid = true;
        if (other.CompareTag(Tags.Out))
        {
            if (customerGenerate != null) customerGenerate.customerCount--;
            Destroy(sceneObject);
        }
        if (other.CompareTag(Tags.Showcase))
        {
            if (isShopping) clothesCanvas?.SetActive(true);
            var touched = other.GetComponent<ShowCase>();
            if (touched != null && desiredClothesImage != null)
            {
                var picture = desiredClothesIndex != 0 ? touched.clothes2 : touched.clothes1;
                desiredClothesImage.sprite = picture?.sprite;
            }
        }
    }

    // The point the customer last turned to face and its transform's version just after: while the
    // point is the same to the bit and nothing has moved the customer since, turning to it again would
    // write the very rotation it holds, so a customer waiting at its showcase is not turned every step.
    private Vector3 _facing;
    private int _facedVersion;
    private bool _faced;

    private void Face(Vector3 point)
    {
        var t = transform;
        if (_faced && SameBits.Of(point, _facing) && t.version == _facedVersion) return;
        t.LookAt(point);
        _facing = point;
        _facedVersion = t.version;
        _faced = true;
    }

    public void OnTriggerStay(Collider other)
    {
        // A customer that holds no spot yet has nothing to free and takes nothing.
        if (!other.CompareTag(Tags.Showcase) || !isShopping || isActive || _showcase == null) return;

        var target = showCases[selectedShowcase].transform.position;
        Face(new Vector3(target.X, transform.position.Y, target.Z));

        if (desiredClothesIndex == 0 && _showcase.firstItemStock > 0)
        {
            isShopping = false;
            _showcase.firstItemStock--;
            _showcase.customerPositionState[index] = true;
        }
        if (desiredClothesIndex == 1 && _showcase.secondItemStock > 0)
        {
            isShopping = false;
            _showcase.customerPositionState[index] = true;
            _showcase.secondItemStock--;
        }
    }
}
