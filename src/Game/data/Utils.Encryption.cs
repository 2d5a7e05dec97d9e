/*
 * Turns save text into base64 cipher text and back, with the passphrase read from the game
 * configuration and the salt handed in by the caller. Encrypting and decrypting both get their
 * cipher from NewRijndaelManaged, so a file reads back only while passphrase, salt and iteration
 * count are the ones it was written with. The key is derived afresh on each call and not kept
 * between calls.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Pagesleuth.Game;

public static partial class Utils
{
    /// <summary>
    /// The progress file's cipher: AES-256-CBC with PKCS#7 padding; key and IV are bytes 0–31 and
    /// 32–47 of one PBKDF2-HMAC-SHA1 derivation (1000 iterations) of <see cref="Inputkey"/> with
    /// the ASCII salt. Fixed key and IV, so equal texts give equal files.
    /// </summary>
    public static class RijndaelManagedEncryption
    {
        const int Iterations = 1000;
        static readonly Regex Base64Form = new("^[a-zA-Z0-9\\+/]*={0,3}$");

        /// <summary>The passphrase: configuration (assets/config.json or its overrides).</summary>
        public static string? Inputkey => GameConfig.Current.SaveKey;

        /// <summary>The salt every caller passes: configuration as well.</summary>
        public static string? Salt => GameConfig.Current.SaveSalt;

        public static string EncryptRijndael(string text, string salt)
        {
            // Empty text is refused with the same exception as null.
            if (string.IsNullOrEmpty(text)) throw new ArgumentNullException(nameof(text));
            using var aes = NewRijndaelManaged(salt);
            using var encryptor = aes.CreateEncryptor();
            var plain = new UTF8Encoding(false).GetBytes(text);
            // Padding adds 1 to 16 bytes: 16 bytes of text become 32 of cipher, which is 44 base64
            // characters.
            return Convert.ToBase64String(encryptor.TransformFinalBlock(plain, 0, plain.Length));
        }

        public static string DecryptRijndael(string cipherText, string salt)
        {
            if (string.IsNullOrEmpty(cipherText)) throw new ArgumentNullException(nameof(cipherText));
            if (!IsBase64String(cipherText)) throw new FormatException("The cipherText input parameter is not base64 encoded");
            using var aes = NewRijndaelManaged(salt);
            using var decryptor = aes.CreateDecryptor();
            var cipher = Convert.FromBase64String(cipherText.Trim());
            // A key that does not match normally shows up here, as a CryptographicException from
            // the padding check.
            var plain = decryptor.TransformFinalBlock(cipher, 0, cipher.Length);
            // The reader drops a leading byte order mark, which Encoding.GetString would leave in
            // the text.
            using var reader = new StreamReader(new MemoryStream(plain), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }

        /// <summary>
        /// The caller owns the returned cipher and disposes it.
        /// </summary>
        public static Aes NewRijndaelManaged(string salt)
        {
            if (salt == null) throw new ArgumentNullException(nameof(salt));
            var key = Inputkey ?? throw new InvalidOperationException("no save key configured (assets/config.json \"saveKey\")");
            var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(key), Encoding.ASCII.GetBytes(salt),
                Iterations, HashAlgorithmName.SHA1, 48);
            var aes = Aes.Create();
            aes.KeySize = 256;
            aes.BlockSize = 128;
            aes.Mode = CipherMode.CBC;
            aes.Padding = PaddingMode.PKCS7;
            aes.Key = derived[..32];
            aes.IV = derived[32..48];
            return aes;
        }

        public static bool IsBase64String(string text)
        {
            text = text.Trim();
            // The length is counted after trimming, so "QUJD" with a line break behind it passes
            // as 4 characters, while "QUJ" fails.
            return text.Length % 4 == 0 && Base64Form.IsMatch(text);
        }
    }
}
