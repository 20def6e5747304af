namespace Zandrel.Server.Accounts;

/// <summary>Hashes and checks passwords; a service so that its costly work can be observed.</summary>
public interface IPasswordHasher
{
    string Hash(string password);

    bool Verify(string password, string stored);

    /// <summary>True when <paramref name="stored"/> was made with fewer iterations than new hashes get.</summary>
    bool NeedsRehash(string stored);

    /// <summary>Spends the same time as a real check, so an unknown e-mail is not told apart by timing.</summary>
    void VerifyNothing(string password);
}
