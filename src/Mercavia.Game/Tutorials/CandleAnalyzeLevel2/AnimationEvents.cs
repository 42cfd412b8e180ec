using Mercavia.Engine;

namespace Minigame.CandleAnalyze.Level2;

/// <summary>What the tutorial's answer panel and finger animations call at their marked frames.</summary>
public class AnimationEvents : Component
{
    public GameManagerTutorial? gameRef;

    /// <summary>End of a panel "out" state: the next button's "in" state plays.</summary>
    public void Change_Animation_In() => gameRef?.Change_Button_Animation_In();

    /// <summary>End of a panel "in" state: the finger plays <paramref name="side"/> and moves to the button.</summary>
    public void Change_Finger_Animation(string side) => gameRef?.Set_Finger_Position(side);
}
