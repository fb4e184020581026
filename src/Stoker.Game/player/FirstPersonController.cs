/*
 * Turns look, move and key input into the motion of a physics body and the view of a camera.
 * OnCreated and OnStarted gather the parts and remember the starting sizes and speeds; after that
 * the work is split in two. OnFrame handles the view, zoom, breath, jump, crouch, ground check and
 * bob, while OnPhysicsStep reads the move axes and pushes the body. The halves talk through shared
 * fields: the step sets isWalking and isSprinting for the frame to act on, and the frame supplies
 * isGrounded, sprintRemaining and the cooldown that the step tests.
 */
namespace Stoker.Game.Player;

/// <summary>
/// The player's body and eyes: look, walk, sprint with a stamina bar and cooldown, jump, crouch,
/// zoom, head bob and looping footsteps. Chores freeze and release the player through the public
/// switches (<see cref="playerCanMove"/>, <see cref="cameraCanMove"/>, <see cref="enableSprint"/>,
/// <see cref="enableJump"/>, <see cref="enableHeadBob"/>), all read afresh every frame or step.
/// </summary>
public sealed class FirstPersonController : Script
{
    private RigidBody rb = null!;
    public Camera playerCamera = null!;
    public float fov = 60f;
    public bool invertCamera;
    public bool cameraCanMove = true;
    public float mouseSensitivity = 2f;
    public float maxLookAngle = 50f;
    /// <summary>
    /// The walkSpeed found in OnStarted, kept as the ceiling when Crouch gives the speed back.
    /// </summary>
    public float originalSpeed;
    public bool crosshair = true;
    public Sprite? crosshairImage;
    public Color crosshairColor = new(1, 1, 1, 1);
    private float yaw;
    private float pitch;
    private UiImage crosshairObject = null!;

    public bool enableZoom = true;
    public bool holdToZoom;
    public KeyCode zoomKey = KeyCode.Mouse1;
    public float zoomFOV = 30f;
    public float zoomStepTime = 5f;
    public bool isZoomed;

    public bool playerCanMove = true;
    public float walkSpeed = 5f;
    public float maxVelocityChange = 10f;
    private bool isWalking;
    public AudioSource walkingAudio = null!;

    public bool enableSprint = true;
    public bool unlimitedSprint;
    public KeyCode sprintKey = KeyCode.LeftShift;

    /// <summary>Sprint while the key is held (true), or from one press of it to the next, until the player stops or runs out of breath (false).</summary>
    public bool holdToSprint = true;
    /// <summary>
    /// Flipped by a key press in OnFrame, then read and cleared in OnPhysicsStep; it has no effect
    /// while holdToSprint is on.
    /// </summary>
    private bool sprintToggled;
    public float sprintSpeed = 7f;
    public float sprintDuration = 5f;
    public float sprintCooldown = 0.5f;
    public float sprintFOV = 80f;
    public float sprintFOVStepTime = 10f;
    public bool useSprintBar = true;
    public bool hideBarWhenFull = true;
    public UiImage sprintBarBG = null!;
    public UiImage sprintBar = null!;
    public float sprintBarWidthPercent = 0.3f;
    public float sprintBarHeightPercent = 0.015f;
    private UiGroup sprintBarCG = null!;
    private bool isSprinting;
    /// <summary>
    /// Seconds of breath left, up to sprintDuration. It drains in real time while sprinting and
    /// refills at the same rate otherwise.
    /// </summary>
    private float sprintRemaining;
    private float sprintBarWidth;
    private float sprintBarHeight;
    private bool isSprintCooldown;
    /// <summary>
    /// The configured cooldown length, needed because sprintCooldown itself is the running
    /// countdown.
    /// </summary>
    private float sprintCooldownReset;

    public bool enableJump = true;
    public KeyCode jumpKey = KeyCode.Space;
    public float jumpPower = 5f;
    private bool isGrounded;

    public bool enableCrouch = true;
    public bool holdToCrouch = true;
    public KeyCode crouchKey = KeyCode.LeftControl;
    public float crouchHeight = 0.75f;
    public float speedReduction = 0.5f;
    private bool isCrouched;
    private Vector3 originalScale;

    public bool enableHeadBob = true;
    public Node joint = null!;
    public float bobSpeed = 10f;
    public Vector3 bobAmount = new(0.15f, 0.05f, 0f);
    private Vector3 jointOriginalPos;
    private float timer;

    /// <summary>A player's choice that scales the bob (0 turns it off); the scripts' switch keeps its own meaning.</summary>
    public float headBobScale = 1f;

    public bool IsWalking => isWalking;

    public bool IsSprinting => isSprinting;

    public bool IsGrounded => isGrounded;

    public bool IsCrouched => isCrouched;

    public bool IsSprintCooldown => isSprintCooldown;

    public float SprintRemaining => sprintRemaining;

    public float Pitch => pitch;

    public Vector2 SprintBarSize => new(sprintBarWidth, sprintBarHeight);

    /// <summary>Turns the body to <paramref name="yawDegrees"/> and tilts the view to <paramref name="pitchDegrees"/> (kept within the look limit).</summary>
    public void LookTowards(float yawDegrees, float pitchDegrees)
    {
        // The turn is written to the node as well, because Look starts each frame from the node's
        // own angle and not from this field.
        yaw = yawDegrees;
        Node.LocalEulerAngles = new Vector3(0, yaw, 0);
        TiltView(pitchDegrees);
    }

    /// <summary>
    /// Stops the body's walk where it is, its fall left as it is: a player who is held stands where
    /// the hold found them instead of sliding on at walking pace.
    /// </summary>
    public void Halt()
    {
        rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
    }

    /// <summary>
    /// Brings the view level again over <paramref name="seconds"/> while the player may look about,
    /// the mouse's own turns adding to it: a view left tilted by something else comes back to the horizon.
    /// </summary>
    public void LevelView(float seconds)
    {
        // A negative time becomes 0, which means no levelling; a new call replaces whatever time
        // was left.
        levelingLeft = MathF.Max(seconds, 0f);
    }

    /// <summary>Seconds left of bringing the view level, or 0.</summary>
    public float LevelingLeft => levelingLeft;

    /// <summary>
    /// Runs down only in frames where cameraCanMove is on, so a held camera pauses the levelling.
    /// </summary>
    private float levelingLeft;

    /// <summary>Tilts the view to <paramref name="pitchDegrees"/> (kept within the look limit), the body's turn left as it is.</summary>
    public void TiltView(float pitchDegrees)
    {
        // Negative pitch looks up. The field must change along with the camera, since Look builds
        // on the field and would overwrite a tilt made on the camera node alone.
        pitch = Math.Clamp(pitchDegrees, -maxLookAngle, maxLookAngle);
        playerCamera.Node.LocalEulerAngles = new Vector3(pitch, 0, 0);
    }

    protected override void OnCreated()
    {
        rb = Node.Get<RigidBody>()!;
        crosshairObject = Node.GetInChildren<UiImage>(includeInactive: true)!;
        playerCamera.FieldOfView = fov;
        originalScale = Node.LocalScale;
        // The joint's rest position, which HeadBob swings around and eases back to.
        jointOriginalPos = joint.LocalPosition;
        if (!unlimitedSprint)
        {
            sprintRemaining = sprintDuration;
            sprintCooldownReset = sprintCooldown;
        }
    }

    protected override void OnStarted()
    {
        originalSpeed = walkSpeed;
        if (crosshair)
        {
            crosshairObject.Sprite = crosshairImage;
            crosshairObject.Color = crosshairColor;
        }
        else
        {
            crosshairObject.Node.SetActive(false);
        }
        Audio.ListenerVolume = PlayerSettings.Volume.Read(Settings);
        sprintBarCG = Node.GetInChildren<UiGroup>(includeInactive: true)!;
        if (useSprintBar)
        {
            sprintBarBG.Node.SetActive(true);
            sprintBar.Node.SetActive(true);
            // Measured once at the start: a 1920 by 1080 screen gives 576 by 16.2 with the default
            // percentages, and the inner bar is 2 less each way.
            sprintBarWidth = Screen.Width * sprintBarWidthPercent;
            sprintBarHeight = Screen.Height * sprintBarHeightPercent;
            sprintBarBG.Node.Get<UiRect>()!.Size = new Vector2(sprintBarWidth, sprintBarHeight);
            sprintBar.Node.Get<UiRect>()!.Size = new Vector2(sprintBarWidth - 2, sprintBarHeight - 2);
            if (hideBarWhenFull)
            {
                // The bar starts out invisible; OnPhysicsStep fades it in during a sprint and out
                // again once breath is full.
                sprintBarCG.Alpha = 0;
            }
        }
        else
        {
            sprintBarBG.Node.SetActive(false);
            sprintBar.Node.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // Works from the last physics step's isWalking and the previous frame's ground check, as
        // CheckGround runs further down.
        UpdateFootsteps();
        if (cameraCanMove)
        {
            Look();
            // Must follow Look, so that the mouse's turn is already in pitch when part of it is
            // taken away.
            Level(dt);
        }
        if (enableZoom)
        {
            Zoom(dt);
        }
        if (enableSprint)
        {
            if (!holdToSprint && Input.GetKeyDown(sprintKey))
            {
                sprintToggled = !sprintToggled;
            }
            SprintBookkeeping(dt);
        }
        if (enableJump && Input.GetKeyDown(jumpKey) && isGrounded)
        {
            Jump();
        }
        if (enableCrouch)
        {
            CrouchKeys();
        }
        CheckGround();
        if (enableHeadBob)
        {
            HeadBob(dt);
        }
    }

    private void UpdateFootsteps()
    {
        if (isWalking && isGrounded)
        {
            if (!walkingAudio.IsPlaying)
            {
                walkingAudio.Play();
            }
        }
        else if (walkingAudio.IsPlaying)
        {
            walkingAudio.Stop();
        }
    }

    private void Look()
    {
        // Starting from the node's current angle keeps turns that other scripts gave the body.
        yaw = Node.LocalEulerAngles.Y + (Input.GetAxis(Stoker.Runtime.Input.MouseX) * mouseSensitivity);
        float lookY = Input.GetAxis(Stoker.Runtime.Input.MouseY) * mouseSensitivity;
        // With sensitivity 2, a MouseY of 3 moves a level view to -6 (up), or to 6 (down) when
        // inverted.
        pitch = invertCamera ? pitch + lookY : pitch - lookY;
        pitch = Math.Clamp(pitch, -maxLookAngle, maxLookAngle);
        Node.LocalEulerAngles = new Vector3(0, yaw, 0);
        playerCamera.Node.LocalEulerAngles = new Vector3(pitch, 0, 0);
    }

    private void Level(float dt)
    {
        if (levelingLeft <= 0f)
        {
            return;
        }
        // Dividing by the time left makes the return even: from pitch 30 with 1 s left and frames
        // of 0.25 s, it goes 22.5, 15, 7.5, 0. The last frame takes the whole remainder, so it
        // can't overshoot.
        float t = levelingLeft <= dt ? 1f : dt / levelingLeft;
        levelingLeft = MathF.Max(0f, levelingLeft - dt);
        pitch -= pitch * t;
        playerCamera.Node.LocalEulerAngles = new Vector3(pitch, 0, 0);
    }

    private void Zoom(float dt)
    {
        if (!holdToZoom)
        {
            if (Input.GetKeyDown(zoomKey) && !isSprinting)
            {
                isZoomed = !isZoomed;
            }
        }
        else if (!isSprinting && Input.GetKeyDown(zoomKey))
        {
            isZoomed = true;
        }
        else if (Input.GetKeyUp(zoomKey))
        {
            isZoomed = false;
        }
        if (isZoomed)
        {
            // While sprinting without zoom neither branch runs, which leaves the field of view to
            // SprintBookkeeping.
            BlendFov(zoomFOV, zoomStepTime * dt);
        }
        else if (!isSprinting)
        {
            BlendFov(fov, zoomStepTime * dt);
        }
    }

    private void BlendFov(float target, float rate)
    {
        // The limit of 1 makes a long frame land on the target instead of passing it. Going from
        // 60 to 30 at a rate of 0.1 gives 57, then 54.3, slowing as it nears.
        float t = Math.Clamp(rate, 0f, 1f);
        playerCamera.FieldOfView += (target - playerCamera.FieldOfView) * t;
    }

    private void SprintBookkeeping(float dt)
    {
        if (isSprinting)
        {
            isZoomed = false;
            BlendFov(sprintFOV, sprintFOVStepTime * dt);
            if (!unlimitedSprint)
            {
                sprintRemaining -= dt;
                if (sprintRemaining <= 0)
                {
                    // Ending the sprint here stops the drain at once; the cooldown then keeps
                    // OnPhysicsStep from starting another while the key is still held.
                    isSprinting = false;
                    isSprintCooldown = true;
                }
            }
        }
        else
        {
            sprintRemaining = Math.Clamp(sprintRemaining + dt, 0f, sprintDuration);
        }
        if (isSprintCooldown)
        {
            // Breath refills during the countdown, so a 0.5 s cooldown ends with roughly half a
            // second of sprint available.
            sprintCooldown -= dt;
            if (sprintCooldown <= 0)
            {
                isSprintCooldown = false;
            }
        }
        else
        {
            sprintCooldown = sprintCooldownReset;
        }
        if (useSprintBar && !unlimitedSprint)
        {
            sprintBar.Node.LocalScale = new Vector3(sprintRemaining / sprintDuration, 1f, 1f);
        }
    }

    private void CrouchKeys()
    {
        if (!holdToCrouch)
        {
            if (Input.GetKeyDown(crouchKey))
            {
                Crouch();
            }
            return;
        }
        if (Input.GetKeyDown(crouchKey))
        {
            // Crouch flips whatever the flag says, so setting it first forces the direction: false
            // here to go down, true on release to stand up.
            isCrouched = false;
            Crouch();
        }
        else if (Input.GetKeyUp(crouchKey))
        {
            isCrouched = true;
            Crouch();
        }
    }

    protected override void OnPhysicsStep()
    {
        // Returns before any force or flag is touched, so velocity, isWalking and isSprinting all
        // stay as the last step left them.
        if (!playerCanMove)
        {
            return;
        }
        float h = Input.GetAxis(Stoker.Runtime.Input.Horizontal);
        float v = Input.GetAxis(Stoker.Runtime.Input.Vertical);
        // Turns the axes from the body's own directions into world ones, so that forward follows
        // the view's yaw.
        var wanted = Node.TransformDirection(new Vector3(h, 0, v));
        isWalking = h != 0 || (v != 0 && isGrounded);
        float step = Time.FixedDeltaTime;
        bool wantsSprint = holdToSprint ? Input.GetKey(sprintKey) : sprintToggled;
        if (!holdToSprint && (sprintRemaining <= 0f || (h == 0f && v == 0f)))
        {
            // A toggled sprint ends where a held one would be let go: standing still or out of breath.
            sprintToggled = false;
        }
        if (enableSprint && wantsSprint && sprintRemaining > 0f && !isSprintCooldown)
        {
            var change = VelocityChange(wanted * sprintSpeed);
            // Holding the key at rest asks for no change, so it doesn't start a sprint or use up
            // breath.
            if (change.X != 0 || change.Z != 0)
            {
                isSprinting = true;
                if (isCrouched)
                {
                    // The flag is known to be set, so this call stands the player up.
                    Crouch();
                }
                if (hideBarWhenFull && !unlimitedSprint)
                {
                    sprintBarCG.Alpha += 5 * step;
                }
            }
            rb.AddForce(change, ForceMode.VelocityChange);
            return;
        }
        isSprinting = false;
        // Exact equality works because the clamp in SprintBookkeeping returns sprintDuration
        // itself once breath is full.
        if (hideBarWhenFull && sprintRemaining == sprintDuration)
        {
            sprintBarCG.Alpha -= 3 * step;
        }
        rb.AddForce(VelocityChange(wanted * walkSpeed), ForceMode.VelocityChange);
    }

    private Vector3 VelocityChange(Vector3 target)
    {
        // Gives the push that brings the body to the target speed, so a zero target brakes it.
        // Going from 5 to 7 needs 2; going from -5 to 7 needs 12 and is cut to 10 by default, the
        // rest following in the next step. The y part stays 0 to leave falls and jumps alone.
        var change = target - rb.Velocity;
        return new Vector3(
            Math.Clamp(change.X, -maxVelocityChange, maxVelocityChange),
            0,
            Math.Clamp(change.Z, -maxVelocityChange, maxVelocityChange));
    }

    private void Jump()
    {
        if (isGrounded)
        {
            rb.AddForce(new Vector3(0, jumpPower, 0), ForceMode.Impulse);
            isGrounded = false;
        }
        // A toggled crouch ends with a jump; a held one lasts until its key is let go.
        if (isCrouched && !holdToCrouch)
        {
            Crouch();
        }
    }

    private void Crouch()
    {
        if (isCrouched)
        {
            Node.LocalScale = originalScale;
            // The cap matters when a sprint has already stood the player up and the crouch key is
            // released afterwards: 5 / 0.5 would give 10, and the minimum keeps it at 5.
            walkSpeed = MathF.Min(walkSpeed / speedReduction, originalSpeed);
            isCrouched = false;
        }
        else
        {
            // crouchHeight replaces the y scale outright; it is not a factor of the original
            // height.
            Node.LocalScale = new Vector3(originalScale.X, crouchHeight, originalScale.Z);
            walkSpeed *= speedReduction;
            isCrouched = true;
        }
    }

    private void CheckGround()
    {
        var p = Node.Position;
        // The ray starts half the y scale below the node, so its reach shrinks with a crouch: 1.25
        // below the node at scale 1, 1.125 at 0.75.
        var origin = new Vector3(p.X, p.Y - (Node.LocalScale.Y * 0.5f), p.Z);
        isGrounded = Physics.Raycast(origin, -Node.Up, 0.75f);
    }

    private void HeadBob(float dt)
    {
        if (isWalking)
        {
            // With the defaults the phase advances by 17 a second sprinting, 5 crouched and 10
            // walking.
            float rate = isSprinting ? bobSpeed + sprintSpeed : isCrouched ? bobSpeed * speedReduction : bobSpeed;
            timer += dt * rate;
            // One sine drives both x and y, so the joint swings along a slanted line through its
            // rest position.
            joint.LocalPosition = jointOriginalPos + (MathF.Sin(timer) * bobAmount * headBobScale);
            return;
        }
        // Resetting the phase makes the next walk begin at sine 0, the rest position, while the
        // lines below ease the joint back there.
        timer = 0;
        float t = Math.Clamp(dt * bobSpeed, 0f, 1f);
        var current = joint.LocalPosition;
        joint.LocalPosition = current + ((jointOriginalPos - current) * t);
    }
}
