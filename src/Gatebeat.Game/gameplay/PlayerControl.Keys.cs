/// <summary>
/// Steering with the keys and gamepad of the steer actions (by default Left/Right, A/D, the left
/// stick and the d-pad): the ball
/// slides across the road while a direction is held, gathering speed in a tenth of a second,
/// and stops where it is the moment the direction is let go, as a finger lifted off would leave
/// it. A held pointer wins over both; the drag itself is unchanged.
/// </summary>
public partial class PlayerControl
{
    /// <summary>Lateral units a second at full travel: the gates' range, 3 units, in a third of a second.</summary>
    public const float KeySteerSpeed = 9f;

    /// <summary>Lateral units a second gained per second while a direction is held.</summary>
    public const float KeySteerAcceleration = 90f;

    private float _keySteerVelocity;

    /// <summary>One frame of key and stick steering (after the drag's, which it leaves alone while a pointer is held).</summary>
    private void SteerByKeys()
    {
        float axis = GameInput.Steer;
        if (GameInput.PointerHeld || axis == 0f)
        {
            _keySteerVelocity = 0f;
            return;
        }
        float want = axis * KeySteerSpeed * ScreenRightward();
        // A reversal starts from rest, as a finger changing direction does.
        if (MathF.Sign(want) != MathF.Sign(_keySteerVelocity)) _keySteerVelocity = 0f;
        _keySteerVelocity = Mathf.MoveTowards(_keySteerVelocity, want, KeySteerAcceleration * Time.deltaTime);
        var p = Tranf.localPosition;
        p.Y = Mathf.Clamp(p.Y + _keySteerVelocity * Time.deltaTime, MinY, MaxY);
        Tranf.localPosition = p;
    }

    /// <summary>The sign of the lateral axis that points to the right of the screen (the drag's own mapping).</summary>
    private float ScreenRightward()
    {
        float right = (PointAtScreenX(Screen.width).X - PointAtScreenX(0f).X) * Senstivity;
        return right < 0f ? -1f : 1f;
    }
}
