/*
 * Watches a counter that should only rise and reports each drop through ErrorReporter, together
 * with the samples that led up to it. ValidateProgress pushes a sample into a ring buffer,
 * compares it with the previous one and then makes it the new reference. ToJson writes the id and
 * the buffered samples; ProgressValidatorDataCollection.FromJson reads that text back, and the
 * validator's second constructor resumes from the result. The property names in ToJson and
 * FromJson must stay the same on both sides.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using VantorUtilities;

/// <summary>One sample of a counter that must never go down: where it was taken and its value.</summary>
[Serializable]
public class ProgressValidationData
{
    public string _locationName;
    public int _progress;

    public ProgressValidationData(string locationName, int progress)
    {
        _locationName = locationName ?? string.Empty;
        _progress = progress;
    }

    public string LocationName => _locationName;

    public int Progress => _progress;

    public override string ToString() => string.Format("Id: {0}, Progress: {1}", _locationName, _progress);
}

/// <summary>The stored form of a validator: its id and its samples, oldest first.</summary>
[Serializable]
public class ProgressValidatorDataCollection
{
    public string _validatorId;
    public ProgressValidationData[] _progressData;

    public ProgressValidatorDataCollection(string validatorId, ProgressValidationData[] progressData)
    {
        _validatorId = validatorId ?? string.Empty;
        _progressData = progressData ?? Array.Empty<ProgressValidationData>();
    }

    public string ValidatorId => _validatorId;

    public ProgressValidationData[] ProgressData => _progressData;

    /// <summary>Reads the text <see cref="ProgressValidator.ToJson"/> wrote; throws <see cref="FormatException"/> on anything else.</summary>
    public static ProgressValidatorDataCollection FromJson(string json)
    {
        try
        {
            // Null is parsed as empty text, which is not valid JSON, so it ends in the same
            // FormatException as damaged data.
            using var doc = JsonDocument.Parse(json ?? string.Empty);
            var root = doc.RootElement;
            string id = root.GetProperty("_validatorId").GetString() ?? string.Empty;
            var samples = new List<ProgressValidationData>();
            foreach (var item in root.GetProperty("_progressData").EnumerateArray())
                samples.Add(new ProgressValidationData(item.GetProperty("_locationName").GetString() ?? string.Empty,
                    item.GetProperty("_progress").GetInt32()));
            return new ProgressValidatorDataCollection(id, samples.ToArray());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // Callers have one exception type to handle: broken JSON, a missing property, a value
            // of the wrong kind and a number outside the int range all arrive here, with the cause
            // kept as inner exception.
            throw new FormatException("Stored progress validator data does not parse.", e);
        }
    }
}

/// <summary>
/// Keeps the last samples of a counter that must never go down and reports a sample lower than the one before it.
/// </summary>
public class ProgressValidator
{
    public class ProgressValidationException : Exception
    {
        public ProgressValidationException() { }

        public ProgressValidationException(string message) : base(message) { }
    }

    /// <summary>
    /// Bounds both the history listed in a report and the number of samples ToJson stores.
    /// </summary>
    private const int _BUFFER_SIZE = 20;

    private readonly RingBuffer<ProgressValidationData> _progressValidationData = new RingBuffer<ProgressValidationData>(_BUFFER_SIZE);
    private ProgressValidationData? _mostRecentData;

    public ProgressValidator(string id)
    {
        Id = id ?? string.Empty;
    }

    public ProgressValidator(ProgressValidatorDataCollection dataCollection)
    {
        Id = dataCollection.ValidatorId ?? string.Empty;
        var data = dataCollection.ProgressData ?? Array.Empty<ProgressValidationData>();
        for (int i = 0; i < data.Length; i++)
        {
            if (data[i] != null) _progressValidationData.Push(data[i]);
        }
        // The last stored sample becomes the reference, so a drop across a save and a reload is
        // still noticed. With no samples it stays null and the next sample is accepted without a
        // comparison.
        _mostRecentData = data.Length > 0 ? data[data.Length - 1] : null;
    }

    public string Id { get; }

    public ProgressValidationData? MostRecentData => _mostRecentData;

    public void ValidateProgress(string locationName, int progress) => ValidateProgress(new ProgressValidationData(locationName, progress));

    /// <summary>
    /// Compares with the previous sample only, not with the highest seen, and equal values pass.
    /// For 5, 7, 6, 6 the third sample is reported (6 &lt; 7) and the fourth is not, because 6 has
    /// become the reference by then.
    /// </summary>
    public void ValidateProgress(ProgressValidationData datum)
    {
        // Pushed before the check, so the history in the report ends with the sample that dropped.
        _progressValidationData.Push(datum);
        if (_mostRecentData != null && datum.Progress < _mostRecentData.Progress)
        {
            // Never thrown, only filled and handed over: the entries in Data become the key and
            // value pairs of the report.
            var report = new ProgressValidationException("Progress Validator issue.");
            report.Data["Id"] = Id;
            report.Data["Breadcrumbs"] = FormatUtil.FormatForLogging(new List<ProgressValidationData>(_progressValidationData));
            ErrorReporter.LogHandledException(report);
        }
        _mostRecentData = datum;
    }

    /// <summary>The stored form: {"_validatorId":…,"_progressData":[{"_locationName":…,"_progress":…},…]}, oldest first.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the stream before that
        // could give cut-off JSON.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("_validatorId", Id);
            writer.WriteStartArray("_progressData");
            foreach (var datum in _progressValidationData)
            {
                writer.WriteStartObject();
                writer.WriteString("_locationName", datum.LocationName);
                writer.WriteNumber("_progress", datum.Progress);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
