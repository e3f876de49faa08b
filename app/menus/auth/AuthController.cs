namespace UI.UIControllers.Auth;

/// <summary>Root of the scene "Auth", where a learner who is not signed in lands.</summary>
public class AuthController : BaseController
{
}
