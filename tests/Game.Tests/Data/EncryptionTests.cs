/*
 * Fixes the behaviour of the text encryption used for the progress file: the form of the
 * configured key and salt, the derivation of key and IV, the Base64 check and the errors for bad
 * input. The configured salt is passed in by each call, while the key text is read from the static
 * Inputkey. Changing the derivation or cipher mode would make existing encrypted texts unreadable.
 */
using System.Security.Cryptography;
using Xunit;
using Enc = Pagesleuth.Game.Utils.RijndaelManagedEncryption;

namespace Pagesleuth.Game.Tests.Data;

public class EncryptionTests
{
    static string Salt => Enc.Salt!;

    [Fact]
    public void TheConfiguredKeyAndSaltHaveTheirForms()
    {
        Assert.True(GameConfig.IsValidKey(Enc.Inputkey));
        Assert.Equal(36, Enc.Inputkey!.Length);
        Assert.Equal(137, Salt.Length);
        Assert.True(GameConfig.IsValidSalt(Salt));
    }

    /// <summary>
    /// Key and IV both come from the key text and the salt with nothing random added, so equal
    /// input gives equal output. The non-ASCII characters check that the text encoding survives
    /// too.
    /// </summary>
    [Fact]
    public void ATextSurvivesARoundTripAndEncryptsTheSameEveryTime()
    {
        var a = Enc.EncryptRijndael("{\"Piece\": 3, \"名\": \"侦探\"}", Salt);
        Assert.Equal(a, Enc.EncryptRijndael("{\"Piece\": 3, \"名\": \"侦探\"}", Salt));
        Assert.True(Enc.IsBase64String(a));
        Assert.Equal("{\"Piece\": 3, \"名\": \"侦探\"}", Enc.DecryptRijndael(a, Salt));
    }

    /// <summary>
    /// One PBKDF2 run yields 48 bytes: the first 32 are the key and the last 16 the IV. Two
    /// separate runs would give a different IV.
    /// </summary>
    [Fact]
    public void KeyAndIvAreTheTwoPartsOfOneDerivation()
    {
        using var aes = Enc.NewRijndaelManaged(Salt);
        var derived = Rfc2898DeriveBytes.Pbkdf2(System.Text.Encoding.UTF8.GetBytes(Enc.Inputkey!),
            System.Text.Encoding.ASCII.GetBytes(Salt), 1000, HashAlgorithmName.SHA1, 48);
        Assert.Equal(derived[..32], aes.Key);
        Assert.Equal(derived[32..], aes.IV);
        Assert.Equal(CipherMode.CBC, aes.Mode);
        Assert.Equal(PaddingMode.PKCS7, aes.Padding);
    }

    /// <summary>
    /// Outer spaces are trimmed before the length must divide by four. "QU JD" fails with five
    /// characters, while "QUJD====" has eight but too much padding.
    /// </summary>
    [Theory]
    [InlineData("QUJD", true)]
    [InlineData("  QUI= ", true)]
    [InlineData("", true)]
    [InlineData("QUJ", false)]
    [InlineData("QU JD", false)]
    [InlineData("QUJD====", false)]
    [InlineData("QU-D", false)]
    public void Base64FormIsCheckedByLengthAndAlphabet(string text, bool ok) => Assert.Equal(ok, Enc.IsBase64String(text));

    [Fact]
    public void ATextThatIsNotBase64IsRefusedBeforeDecryption()
    {
        var e = Assert.Throws<FormatException>(() => Enc.DecryptRijndael("QUJDRA=", Salt));
        Assert.Equal("The cipherText input parameter is not base64 encoded", e.Message);
    }

    [Fact]
    public void EmptyInputsAreArgumentErrorsNamingTheParameter()
    {
        Assert.Equal("text", Assert.Throws<ArgumentNullException>(() => Enc.EncryptRijndael("", Salt)).ParamName);
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => Enc.DecryptRijndael("", Salt)).ParamName);
        Assert.Equal("salt", Assert.Throws<ArgumentNullException>(() => Enc.NewRijndaelManaged(null!)).ParamName);
    }

    /// <summary>
    /// The other salt has the same length and yields another key, so the last block decrypts to
    /// bytes without valid padding. All inputs are fixed, which keeps the outcome repeatable.
    /// </summary>
    [Fact]
    public void AnotherSaltFailsInThePaddingCheck()
    {
        var cipher = Enc.EncryptRijndael("some progress that matters", Salt);
        var other = new string('x', 137);
        Assert.ThrowsAny<CryptographicException>(() => Enc.DecryptRijndael(cipher, other));
    }
}
