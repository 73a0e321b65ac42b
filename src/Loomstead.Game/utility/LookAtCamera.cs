/// <summary>Turns its object to look the way the main camera looks: away from the camera, along its line of sight.</summary>
public class LookAtCamera : Component, IUpdate
{
    public void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var p = transform.position;
        transform.LookAt(2f * p - cam.transform.position, Vector3.UnitY);
    }
}
