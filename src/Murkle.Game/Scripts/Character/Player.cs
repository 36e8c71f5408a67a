/*
 * Polls input each frame, passes the axes and run flag to the animator, then turns the same values
 * into a body velocity; if either component is absent, its half is skipped.
 */
namespace Murkle.Game;

/// <summary>A keyboard-driven test character, independent of the ghost: arrows or WASD walk it, Shift runs, "1" resets its pose.</summary>
public class Player : Component
{
    public Animator? anim;
    public Rigidbody? rbody;
    public float inputH;
    public float inputV;
    public bool run;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        rbody = GetComponent<Rigidbody>();
        run = false;
        if (rbody == null) Debug.LogError($"Player on '{transform.GetPath()}' has no Rigidbody on its object; it cannot move");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1)) anim?.Play("idle", -1, 0f);
        run = Input.GetKey(KeyCode.LeftShift);
        inputH = Input.GetAxis("Horizontal");
        inputV = Input.GetAxis("Vertical");
        if (anim != null)
        {
            anim.SetFloat("inputH", inputH);
            anim.SetFloat("inputV", inputV);
            anim.SetBool("run", run);
        }
        float v = inputV * 50f * Time.deltaTime;
        float s = 0f;
        // Sideways motion and the tripled running speed need forward input: with inputV at 0 or
        // below, s stays 0 and Shift changes only the animator's flag.
        if (v > 0f)
        {
            s = inputH * 20f * Time.deltaTime;
            if (run) { v *= 3f; s *= 3f; }
        }
        // Overwrites the velocity along world axes, whichever way the object faces.
        if (rbody != null) rbody.velocity = new Vector3(s, 0f, v);
    }
}
