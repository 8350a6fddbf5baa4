/*
 * Values run from 0 without gaps: InputState indexes its arrays by them and sizes those arrays by
 * their count, so an explicit or repeated value would break it.
 */
namespace Duskmarrow.Engine.Input;

/// <summary>Keyboard keys the game and the desktop program know.</summary>
public enum KeyCode
{
    NONE,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    ALPHA0, ALPHA1, ALPHA2, ALPHA3, ALPHA4, ALPHA5, ALPHA6, ALPHA7, ALPHA8, ALPHA9,
    SPACE, ESCAPE, RETURN, BACKSPACE, TAB, DELETE,
    LEFT_SHIFT, RIGHT_SHIFT, LEFT_CONTROL, RIGHT_CONTROL, LEFT_ALT, RIGHT_ALT,
    UP_ARROW, DOWN_ARROW, LEFT_ARROW, RIGHT_ARROW, HOME, END,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
