/*
 * Holds groups of scene points as arrays, and single markers, and hands them out through plain
 * getters. Each count method reads the length of the same array its matching getter returns, so a
 * caller can index from 0 to the count minus 1.
 */
using Engine.Scenes;

/// <summary>The battle scene's authored points, which the Lua battle code reads to place fighters, hits and effects.</summary>
public sealed class FightSceneMgr : Component
{
    /// <summary>
    /// These start empty rather than null, so a group left unassigned counts 0.
    /// </summary>
    public Transform[] FightLeft = [], FightRight = [];
    public Transform[] LeftAct = [], RightAct = [];
    public Transform[] HitLeftL = [], HitRightL = [], HitLeftP = [], HitRightP = [];
    /// <summary>
    /// A marker stays null until assigned, and its getter passes that null on.
    /// </summary>
    public Transform? LeftFlag, RightFlag, LeftCenter, RightCneter, Center, CameraCenter;

    public int LeftPosNum() => FightLeft.Length;
    public int RightPosNum() => FightRight.Length;
    public int LeftActNum() => LeftAct.Length;
    public int RightActNum() => RightAct.Length;
    public int LeftLNum() => HitLeftL.Length;
    public int RightLNum() => HitRightL.Length;
    public int LeftPNum() => HitLeftP.Length;
    public int RightPNum() => HitRightP.Length;

    /// <summary>
    /// The array getters return the field's own array, not a copy, so writing to an element changes
    /// what later callers see.
    /// </summary>
    public Transform[] GetLeftPos() => FightLeft;
    public Transform[] GetRightPos() => FightRight;
    public Transform[] GetLeftAct() => LeftAct;
    public Transform[] GetRightAct() => RightAct;
    public Transform[] GetLeftL() => HitLeftL;
    public Transform[] GetRightL() => HitRightL;
    public Transform[] GetLeftP() => HitLeftP;
    public Transform[] GetRightP() => HitRightP;

    public Transform? GetLeftCenter() => LeftCenter;
    public Transform? GetRightCenter() => RightCneter;
    public Transform? GetLeftFlag() => LeftFlag;
    public Transform? GetRightFlag() => RightFlag;
    public Transform? GetSceneCenter() => Center;
    public Transform? GetCameraCenter() => CameraCenter;
}
