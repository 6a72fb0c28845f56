/// <summary>
/// Jitters the whole picture for a while, 20 times a second by up to <see cref="SHAKE_DELTA"/> of
/// the screen. The view offset is the window's own, so the camera itself never moves.
/// </summary>
public sealed class ScreenShake : MonoBehaviour
{
    public float SHAKE_DELTA = 0.01f;
    public float shakeTime;
    public float fps = 20f;
    public float frameTime;
    public float shakeDelta = 0.005f;
    public Camera? cam;
    public bool isshakeCamera;

    protected override void Start()
    {
        shakeTime = 1f;
        fps = 20f;
        frameTime = 0.03f;
        shakeDelta = SHAKE_DELTA;
    }

    public void Shake(float pShakeTime)
    {
        shakeTime = pShakeTime;
        isshakeCamera = true;
        float pixels = shakeDelta * MathF.Max(1, Screen.height);
        EngineContext.Current.Shake.Shake(pShakeTime, pixels);
    }

    protected override void Update()
    {
        if (!isshakeCamera || shakeTime <= 0f) return;
        shakeTime -= Time.deltaTime;
        if (shakeTime > 0f) return;
        EngineContext.Current.Shake.Stop();
        isshakeCamera = false;
        Start();
    }
}

/// <summary>Destroys its object <see cref="Delay"/> seconds of game time after it starts.</summary>
public sealed class DelayDestroy : MonoBehaviour
{
    public float Delay = 1f;
    protected override void Start() => Destroy(gameObject, Delay);
}

/// <summary>Turns its object to face a transform, or the main camera when none is set (billboards).</summary>
public sealed class AlwaysLookAt : MonoBehaviour
{
    public Transform? mLookTrans;
    private Camera? mCam;

    protected override void Update()
    {
        Transform? look = mLookTrans;
        if (look is null || !look)
        {
            if (mCam is null || !mCam) mCam = Camera.main;
            look = mCam?.transform;
        }
        if (look is not null) transform.LookAt(look.position);
    }
}

/// <summary>Spins its object by <see cref="mRotateSpeed"/> degrees a second on each axis.</summary>
public sealed class AutoRotate : MonoBehaviour
{
    public Vector3 mRotateSpeed;

    protected override void Update() => transform.Rotate(mRotateSpeed * Time.deltaTime);
}
