/// <summary>
/// Spawns customers at random spawn points, one per <see cref="customerSpawnTimer"/> seconds at most,
/// while fewer are in the store than the allowance the machines have raised.
/// </summary>
public class CustomerGenerate : Component, IStart, IUpdate
{
    /// <summary>The preference key of the allowance.</summary>
    public const string CountKey = "CustomerCount";

    /// <summary>The customer looks to spawn from.</summary>
    public List<Template> customer = new();
    public List<SceneObject> customerSpawnPoint = new();
    /// <summary>Seconds between two spawns.</summary>
    public float customerSpawnTimer = 1f;
    /// <summary>The time since start after which the next spawn may happen.</summary>
    public float spawnTimer;
    public int selectedCustomer;
    public int selectedSpawnPoint;
    /// <summary>Customers spawned and not yet gone out.</summary>
    public int customerCount;
    /// <summary>The most customers in the store at once; raised by 6 with each machine bought.</summary>
    public int generatedCustomerCount;

    public void Start()
    {
        spawnTimer = Time.time;
        customerCount = 0;
        generatedCustomerCount = Preferences.GetInt(CountKey, 0);
    }

    public void Update()
    {
        if (spawnTimer >= Time.time || customerCount >= generatedCustomerCount) return;
        if (customer.Count == 0 || customerSpawnPoint.Count == 0) return;

        selectedCustomer = SharedRandom.Range(0, customer.Count);
        selectedSpawnPoint = SharedRandom.Range(0, customerSpawnPoint.Count);
        Instantiate(customer[selectedCustomer], customerSpawnPoint[selectedSpawnPoint].transform.position, Quaternion.Identity);
        spawnTimer = Time.time + customerSpawnTimer;
        customerCount++;
    }
}
