/// <summary>
/// A combat unit: its stats from the unit table, its hit points and the three notifications its
/// army listens to. Damage is applied here; what a death or a hurt looks like is the subclass's.
/// </summary>
public class WarUnit : MonoBehaviour
{
    public const int JumpTextSize = 50;

    public Action<WarUnit>? DelDie;
    public Action<int>? DelHurt;
    public Action<WarUnit, int>? DelSplash;
    public Transform? AtkTrans;
    public Transform? HitTrans;
    public BlockType BType;
    public int Level;
    public int GroupID;
    public GroupType Group;
    public GroupManager? AgainstGroup;
    public int MaxHP = 5;
    public int Damage = 1;
    public float MoveSpeed = 30f;
    public AttackType AtkType;
    public float AtkDistance;
    public int AtkArea;
    public float AtkInterval = 1f;
    public DataUnit? MetaData;
    protected int mCurHp;
    protected Transform? mTrans;

    public bool IsDead => mCurHp <= 0;
    public int CurHp => mCurHp;

    /// <summary>The army this unit belongs to; set when it joins.</summary>
    public GroupManager? OwnGroup { get; internal set; }

    protected Transform Trans => mTrans ??= transform;

    protected override void Awake()
    {
        mTrans = transform;
        AwakeInit();
    }

    public virtual void AwakeInit() { }

    /// <summary>
    /// Stats from a unit row: the row holds a whole block, each soldier gets an equal share, scaled
    /// by <paramref name="pRatio"/> (enemies are weaker on the first levels).
    /// </summary>
    public virtual void Init(DataUnit pData, float pRatio)
    {
        int groupNum = Math.Max(1, pData.GroupNum);
        MaxHP = (int)MathF.Round((pData.MaxHp / groupNum) * pRatio, MidpointRounding.ToEven);
        Damage = (int)MathF.Round((pData.Damage / groupNum) * pRatio, MidpointRounding.ToEven);
        MoveSpeed = GameConfig.Instance.UnitSpeed;
        AtkType = pData.AtkDistance > 0 ? AttackType.Far : AttackType.Near;
        AtkDistance = pData.AtkDistance;
        AtkArea = 0;
        AtkInterval = 1f;
        mCurHp = MaxHP;
        MetaData = pData;
    }

    public virtual Vector3 RelativePos(Vector3 pRefPos) => Trans.position;

    /// <summary>
    /// Applies <paramref name="pDamage"/>; returns what was left over beyond the remaining hit points.
    /// <paramref name="pSplash"/> marks a direct hit, whose surplus the army passes on.
    /// </summary>
    public int Hurt(int pDamage, bool pSplash)
    {
        if (mCurHp <= 0) return 0;
        int taken = Math.Min(pDamage, mCurHp);
        mCurHp -= pDamage;
        int overflow = mCurHp < 0 ? -mCurHp : 0;
        mCurHp = Math.Max(0, mCurHp);
        HandleHurt(pDamage);
        // The number is only shown; where nobody sees the game it is not made at all.
        if (GameConfig.Instance.JumpText && gameObject.Context.Presents)
            UIUtils.JumpText(Trans, DamageTexts.Of(taken), Color.red, JumpTextSize);
        DelHurt?.Invoke(taken);
        if (mCurHp <= 0) Die();
        if (overflow > 0 && pSplash) DelSplash?.Invoke(this, overflow);
        if (pSplash) CheckUndefeatable();
        return overflow;
    }

    private void CheckUndefeatable()
    {
        var gm = GameManager.Instance;
        if (Group == GroupType.Player && gm.IsEnemyUndefeatable) OwnGroup?.DefeatAll();
        else if (Group == GroupType.Enemy && gm.IsPlayerUndefeatable) OwnGroup?.DefeatAll();
    }

    /// <summary>Kills the unit at once.</summary>
    public void Die()
    {
        mCurHp = 0;
        HandleDie();
        var del = DelDie;
        DelDie = null;
        del?.Invoke(this);
    }

    protected virtual void HandleHurt(int pDamage) { }
    protected virtual void HandleDie() { }
}

/// <summary>The floating text of a damage amount ("-" and the amount), made once per amount.</summary>
public sealed class DamageTexts
{
    /// <summary>Distinct amounts kept; a battle has a few per pair of levels.</summary>
    public const int MaxKept = 1024;

    // Room for all it keeps, so the texts of new amounts never make the table grow in a fight.
    private readonly Dictionary<int, string> mTexts = new(MaxKept);

    private static readonly GameLocal<DamageTexts> sTexts = new(nameof(DamageTexts), () => new DamageTexts());

    public static string Of(int pAmount) => sTexts.Value.Text(pAmount);

    /// <summary>Makes the game's table of texts now (a battle that is seen does, before its first hurt).</summary>
    public static void Prepare() => _ = sTexts.Value;

    private string Text(int pAmount)
    {
        if (mTexts.TryGetValue(pAmount, out var s)) return s;
        s = "-" + pAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mTexts.Count >= MaxKept) mTexts.Clear();
        mTexts[pAmount] = s;
        return s;
    }
}
