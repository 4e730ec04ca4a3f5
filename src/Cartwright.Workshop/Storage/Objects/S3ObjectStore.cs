/*
 * Keeps whole objects in one S3 bucket through a single Amazon SDK client, built in the
 * constructor and shared by all calls. Objects can only be put once the bucket exists, so
 * InitializeAsync comes first. GetAsync turns a missing object into null and an oversized one into
 * a WorkshopException; its other SDK failures reach the caller unchanged.
 */
using System.Net;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;

namespace Cartwright.Workshop.Storage.Objects;

/// <summary>Objects in an S3-compatible bucket, addressed path-style; the bucket is created when missing.</summary>
public sealed class S3ObjectStore : IObjectStore
{
    private readonly AmazonS3Client _client;
    private readonly string _bucket;

    public S3ObjectStore(S3StoreSettings settings)
    {
        ArgumentException.ThrowIfNullOrEmpty(settings.ServiceUrl);
        _bucket = settings.Bucket;
        // Path style puts the bucket in the URL path, so the server needs no host name per bucket.
        // Two retries allow up to three attempts per request.
        var config = new AmazonS3Config
        {
            ServiceURL = settings.ServiceUrl,
            ForcePathStyle = true,
            AuthenticationRegion = settings.Region,
            // S3-compatible servers reject the newer default checksums on put.
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
            ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
            MaxErrorRetry = 2,
        };
        _client = new AmazonS3Client(new BasicAWSCredentials(settings.AccessKey, settings.SecretKey), config);
    }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        try
        {
            // Creating without asking first leaves no gap in which another server could make the
            // bucket between check and call.
            await _client.PutBucketAsync(new PutBucketRequest { BucketName = _bucket }, cancellationToken);
        }
        catch (AmazonS3Exception e) when (e.ErrorCode is "BucketAlreadyOwnedByYou" or "BucketAlreadyExists")
        {
            // Made by an earlier start or by another server.
        }
    }

    public async Task PutAsync(string key, ReadOnlyMemory<byte> data, string contentType, CancellationToken cancellationToken)
    {
        using var body = new MemoryStream(data.ToArray(), writable: false);
        await _client.PutObjectAsync(new PutObjectRequest
        {
            BucketName = _bucket,
            Key = key,
            InputStream = body,
            ContentType = contentType,
            AutoCloseStream = false,
        }, cancellationToken);
    }

    public async Task<byte[]?> GetAsync(string key, int maxBytes, CancellationToken cancellationToken)
    {
        try
        {
            using var response = await _client.GetObjectAsync(_bucket, key, cancellationToken);
            // The length comes from the headers, so an oversized object is refused before its
            // array is allocated. Exactly maxBytes passes, and an empty object gives an empty
            // array, not null.
            if (response.ContentLength > maxBytes)
                throw new WorkshopException(WorkshopError.TooLarge, $"the object is larger than {maxBytes} bytes");
            var data = new byte[response.ContentLength];
            // Throws if the stream ends early, so a cut-off download is never returned as an
            // object.
            await response.ResponseStream.ReadExactlyAsync(data, cancellationToken);
            return data;
        }
        catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.NotFound)
        {
            return null;
        }
    }

    /// <summary>
    /// S3 reports success for a key that does not exist, so a missing object needs no handling
    /// here.
    /// </summary>
    public async Task DeleteAsync(string key, CancellationToken cancellationToken) =>
        await _client.DeleteObjectAsync(_bucket, key, cancellationToken);

    /// <summary>
    /// The location itself is discarded; the call matters only because it throws when the bucket
    /// cannot be reached.
    /// </summary>
    public async Task CheckAsync(CancellationToken cancellationToken) =>
        await _client.GetBucketLocationAsync(new GetBucketLocationRequest { BucketName = _bucket }, cancellationToken);

    public ValueTask DisposeAsync()
    {
        _client.Dispose();
        return ValueTask.CompletedTask;
    }
}
