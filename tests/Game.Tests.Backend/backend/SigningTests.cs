/*
 * Tests the signing of requests, the verification of responses and the refusals of keys and
 * configurations. Rsa is a separate handle on the test key: it checks the signatures that the code
 * makes and signs the responses that the code has to judge. Configure installs the static key
 * configuration and has to run before a response is verified. SignedResponse builds the headers,
 * Answered wraps them as a finished request, and NetworkSecurity gives the verdict.
 */
using System.Security.Cryptography;
using System.Text;
using VantorUtilities.Networking;
using VantorUtilities.Security;

namespace Game.Tests.Backend;

public class SigningTests : BackendFixture
{
    /// <summary>
    /// Must be the same key pair that KeyFiles hands out, otherwise the two sides could not check
    /// each other's signatures.
    /// </summary>
    private static readonly RSA Rsa = LoadRsa();

    private static RSA LoadRsa()
    {
        var rsa = RSA.Create();
        rsa.ImportFromPem(KeyFiles.Text("pkcs8.pem"));
        return rsa;
    }

    private static AsymmetricKey PrivateKey(string id = "k1") => KeyFiles.Private(id);

    private static AsymmetricKey PublicKey(string id = "k1") => KeyFiles.Public(id);

    /// <summary>
    /// Registers both halves of the pair under "k1", the id that SignedResponse names by default. A
    /// response that names "k9" therefore finds no key.
    /// </summary>
    private static void Configure()
    {
        var aes = new SecurityKey("a", KeyState.Primary, new byte[16]);
        var hmac = new SecurityKey("h", KeyState.Primary, new byte[32]);
        SecurityConfiguration.CurrentConfiguration = new SecurityConfiguration(
            new Dictionary<string, AsymmetricKey> { { "k1", PrivateKey() } },
            new Dictionary<string, AsymmetricKey> { { "k1", PublicKey() } },
            new Dictionary<string, SecurityKey> { { "a", aes } },
            new Dictionary<string, SecurityKey> { { "h", hmac } },
            PrivateKey(), aes, hmac);
    }

    [Fact]
    public void The_signature_is_made_on_a_worker_thread_and_covers_the_target_and_the_signed_headers()
    {
        var keys = new List<string> { "Content-Type", "Digest" };
        var values = new List<string> { "application/json", "SHA-256=abc" };
        var generator = new ThreadedSignatureGenerator(keys, values, "post /api/v3/x", PrivateKey());
        generator.Sign();
        // Sign returns before the work is done, and the worker publishes its result in this field.
        // If five seconds pass without one, the field stays null and the assertions below fail.
        SpinWait.SpinUntil(() => generator.signature != null, 5000);

        Assert.NotEqual(Environment.CurrentManagedThreadId, generator.SigningThreadId);
        string header = generator.signature!;
        Assert.StartsWith("keyId='k1',algorithm='rsa-sha256',headers='<request-target> content-type digest',signature='", header);
        // 11 is the length of the marker signature=' and TrimEnd removes the closing quote, which
        // leaves the Base64 text.
        string signature = header.Substring(header.IndexOf("signature='", StringComparison.Ordinal) + 11).TrimEnd('\'');
        // The signed text starts with the request target, followed by the headers in list order
        // with lower-case names. Lines are joined by a newline, with none after the last; any
        // other layout would fail the check.
        byte[] canonical = Encoding.UTF8.GetBytes("<request-target>: post /api/v3/x\ncontent-type: application/json\ndigest: SHA-256=abc");
        Assert.True(Rsa.VerifyData(canonical, Convert.FromBase64String(signature), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
    }

    [Fact]
    public void A_signed_request_carries_its_signature_before_the_unsigned_headers_and_still_reaches_the_backend()
    {
        BootOnline();
        Configure();
        var request = new WebRequest("POST", Backend.Root + "/api/claim-gift", "{\"code\":\"x\"}", null, true);
        bool done = false;
        request.ThisRequestCompletedEvent += _ => done = true;
        request.Send();

        Assert.True(RunUntilAnswered(() => done));
        // The order matters: Accept-Language is added after the signature and is not covered by
        // it, while the headers the signature covers have to be in place before it is made.
        Assert.Equal(new[] { "Content-Type", "X-Date", "X-Vantor-Agent", "Digest", "X-Signature", "Accept-Language" }, request.RequestHeaderKeys);
        Assert.Equal(200, request.ResponseCode);
        Assert.NotNull(Backend.Log.Single().Header("X-Signature"));
    }

    /// <summary>
    /// A request that already has its answer, so that verification can be tested without any
    /// network. Only the headers and the text vary between cases.
    /// </summary>
    private sealed class Answered : IWebRequest
    {
        public Answered(Dictionary<string, string> headers, string text)
        {
            ResponseHeaders = headers;
            ResponseText = text;
        }

        public string Url => "https://example.com/x";
        public string? RequestBody => null;
        public IReadOnlyDictionary<string, string> ResponseHeaders { get; }
        public long ResponseCode => 200;
        public string RequestMethod => "GET";
        public string? ResponseText { get; }
        public bool VerifyResponse { set { } }
        public float Timeout { get; set; }
        public bool IsDone => true;
        public bool EncounteredServerFailure => false;
        /// <summary>
        /// Empty accessors satisfy the interface and discard the handlers, since this object raises
        /// no events.
        /// </summary>
        public event WebRequest.RequestCompleted ThisRequestCompletedEvent { add { } remove { } }
        public event WebRequest.RequestResponseFailedVerification ThisRequestResponseFailedVerificationEvent { add { } remove { } }
        public event WebRequest.RequestEncounteredError ThisRequestEncounteredErrorEvent { add { } remove { } }
        public string GetRequestTarget() => "get /x";
        public void SetDownloadHandler(Func<byte[], object?> receiver) { }
        public void Send() { }
        public void Abort() { }
    }

    /// <summary>
    /// Builds headers around a genuine signature. The digest name goes into the signed text, so
    /// changing it keeps the signature valid; keyId, algorithm and extra are put into the header
    /// afterwards and are not covered by it.
    /// </summary>
    private static Dictionary<string, string> SignedResponse(string body, string digestName = "sha-256", string extra = "", string keyId = "k1",
        string algorithm = "rsa-sha256")
    {
        string digest = digestName + "=" + NetworkSecurity.GenerateSHA256Digest(body);
        string date = "Sun, 27 Dec 2026 10:00:00 GMT";
        // Responses sign the header names as written, without a request target, whereas requests
        // use lower-case names.
        string canonical = "Digest: " + digest + "\nDate: " + date;
        string signature = Convert.ToBase64String(Rsa.SignData(Encoding.UTF8.GetBytes(canonical), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
        return new Dictionary<string, string>
        {
            { "Digest", digest },
            { "Date", date },
            { "X-Signature", $"keyId='{keyId}',algorithm='{algorithm}',headers='Digest Date',signature='{signature}'{extra}" },
        };
    }

    public static IEnumerable<object[]> VerificationCases()
    {
        yield return new object[] { "valid", SignedResponse("{\"a\":1}"), "{\"a\":1}", true };
        // The signature matches here, so the refusal comes from the spelling of the digest name
        // alone.
        yield return new object[] { "upper-case digest name", SignedResponse("{\"a\":1}", "SHA-256"), "{\"a\":1}", false };
        yield return new object[] { "unknown phrase", SignedResponse("{\"a\":1}", extra: ",color='blue'"), "{\"a\":1}", false };
        yield return new object[] { "unknown key", SignedResponse("{\"a\":1}", keyId: "k9"), "{\"a\":1}", false };
        yield return new object[] { "other algorithm", SignedResponse("{\"a\":1}", algorithm: "hmac-sha256"), "{\"a\":1}", false };
        // Headers made for one body are paired with another: the signature over them still holds,
        // but the digest no longer fits the text.
        yield return new object[] { "changed body", SignedResponse("{\"a\":1}"), "{\"a\":2}", false };
        yield return new object[] { "no signature", new Dictionary<string, string>(), "{}", false };
    }

    [Theory]
    [MemberData(nameof(VerificationCases))]
    public void A_response_passes_verification_only_when_signature_digest_and_key_all_hold(string why, Dictionary<string, string> headers, string body,
        bool verified)
    {
        Configure();
        // Compares the verdict with the expected one so that the label of the failing case appears
        // in the message.
        Assert.True(verified == NetworkSecurity.IsVerifiedResponse(new Answered(headers, body)), why);
    }

    [Fact]
    public void Keys_and_configurations_refuse_what_they_cannot_use()
    {
        Assert.Equal("Public asymmetric keys may only be used for data verification.",
            Assert.Throws<InvalidOperationException>(() => PublicKey().Sign("x")).Message);
        // Each half of the pair refuses the other's task, but with different exception types: a
        // public key that signs throws InvalidOperationException, a private key that verifies
        // throws SecurityException.
        Assert.Throws<System.Security.SecurityException>(() => PrivateKey().Verify(new byte[1], "RSA-SHA256", new byte[1]));
        Assert.Equal("Unable to parse PEM or PKCS#8 encoded key.",
            Assert.Throws<ArgumentException>(() => new AsymmetricKey("k", "SHA256", KeyState.Active, "-----BEGIN PUBLIC KEY-----\n!!\n-----END PUBLIC KEY-----")).Message);
        // Has to come before Configure, as it checks that reading an unset configuration throws
        // instead of returning null.
        Assert.Throws<NullReferenceException>(() => SecurityConfiguration.CurrentConfiguration);
        Configure();
        // Uses Contains because the message of an ArgumentException may carry the parameter name
        // as well.
        Assert.Contains("HMAC key with ID \"zz\" not found.", Assert.Throws<ArgumentException>(() => SecurityConfiguration.CurrentConfiguration.GetHmacKeyById("zz")).Message);
    }
}
