/// <summary>Game-wide constants: animation and state names, stored-setting keys, panel names, gate range, unlock types.</summary>
public class Data
{
    public const string Star1 = "StarResult 1";
    public const string Star2 = "StarResult 2";
    public const string Star3 = "StarResult 3";
    public const string GlowDoor = "Glow_Fx";
    public const string NormalScore = "NormalScore";
    public const string BestScore = "BestScore";
    public const string KeyRate = "RateStar";
    public const string PanelShop = "PanelShop";
    public const string FirstLogin = "FirstLogin";
    public const string Quanlity = "Quanlity";
    public const string PanelExitGame = "PanelExitGame";
    public const float MinXdoor = -1.5f;
    public const float MaxXdoor = 1.5f;
    public const string LockByads = "ads";
    public const string LockByGem = "diamond";

    protected Data()
    {
    }

    /// <summary>States of a run. Stop waits for a tap; Continue is a crash with the continue offer pending.</summary>
    public enum StateGame
    {
        Win = 0,
        Lose = 1,
        Continue = 2,
        Pause = 3,
        Playing = 4,
        Stop = 5,
        FirstPlay = 6,
    }

    /// <summary>How a gate moves: stands still or slides from side to side.</summary>
    public enum TypeDoor
    {
        Idle = 0,
        Rotate = 1,
    }
}
