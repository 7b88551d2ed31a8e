namespace Tolvar.Game;

// The stage map: one stage-choice panel per arena, and the cleared marks by map slot.
public sealed partial class Manager
{
    public void StageBu1() => ShowStageChoice(1);
    public void StageBu2() => ShowStageChoice(2);
    public void StageBu3() => ShowStageChoice(3);
    public void StageBu4() => ShowStageChoice(4);
    public void StageBu5() => ShowStageChoice(5);
    public void StageBu6() => ShowStageChoice(6);

    /// <summary>The cleared mark of map slot 0–58, 1 once its stage was won.</summary>
    public float GetSlock(int slot) => SlockRef(slot);

    /// <summary>Sets the cleared mark of map slot 0–58.</summary>
    public void SetSlock(int slot, float value) => SlockRef(slot) = value;

    private void ShowStageChoice(int arena) => stageChoice[arena - 1]?.SetActive(true);

    /// <summary>A won battle: every raised flag becomes its slot's cleared mark.</summary>
    internal void CommitRaisedSlots()
    {
        for (var slot = 0; slot < StageCatalogue.SlotCount; slot++)
            if (GetLock(slot) == 1f) SetSlock(slot, 1f);
    }

    // A battle that ends without a win: its flag comes down, so a later win elsewhere does not clear its stage.
    // Cleared marks stay as they are.
    private void LowerRaisedSlots()
    {
        for (var slot = 0; slot < StageCatalogue.SlotCount; slot++) SetLock(slot, 0f);
    }

    // A switch rather than reflection: the map reads every mark each frame and must not allocate.
    private ref float SlockRef(int slot)
    {
        switch (slot)
        {
            case 0: return ref slock1;
            case 1: return ref slock2;
            case 2: return ref slock3;
            case 3: return ref slock4;
            case 4: return ref slock5;
            case 5: return ref slock6;
            case 6: return ref slock7;
            case 7: return ref slock8;
            case 8: return ref slock9;
            case 9: return ref slock21;
            case 10: return ref slock22;
            case 11: return ref slock23;
            case 12: return ref slock24;
            case 13: return ref slock25;
            case 14: return ref slock26;
            case 15: return ref slock27;
            case 16: return ref slock28;
            case 17: return ref slock29;
            case 18: return ref slock30;
            case 19: return ref slock31;
            case 20: return ref slock32;
            case 21: return ref slock33;
            case 22: return ref slock34;
            case 23: return ref slock35;
            case 24: return ref slock36;
            case 25: return ref slock37;
            case 26: return ref slock38;
            case 27: return ref slock39;
            case 28: return ref slock40;
            case 29: return ref slock41;
            case 30: return ref slock42;
            case 31: return ref slock43;
            case 32: return ref slock44;
            case 33: return ref slock45;
            case 34: return ref slock46;
            case 35: return ref slock47;
            case 36: return ref slock48;
            case 37: return ref slock49;
            case 38: return ref slock50;
            case 39: return ref slock51;
            case 40: return ref slock52;
            case 41: return ref slock53;
            case 42: return ref slock54;
            case 43: return ref slock55;
            case 44: return ref slock56;
            case 45: return ref slock57;
            case 46: return ref slock58;
            case 47: return ref slock59;
            case 48: return ref slock60;
            case 49: return ref slock61;
            case 50: return ref slock62;
            case 51: return ref slock63;
            case 52: return ref slock64;
            case 53: return ref slock65;
            case 54: return ref slock66;
            case 55: return ref slock67;
            case 56: return ref slock68;
            case 57: return ref slock69;
            case 58: return ref slock70;
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "map slots are 0 to 58");
        }
    }
}
