namespace UI.UIControllers.Auth;

/// <summary>The four screens of the authentication scene; there is no value 0.</summary>
public enum AuthState
{
    InsertEmail = 1,
    SignIn = 2,
    SignUp = 3,
    ForgotPassword = 4,
}
