/*
 * Holds the shared options with which IntStore writes its file as indented JSON.
 */
using System.Text.Json;

namespace Gatehold.Engine.Services;

internal static class StoreJson
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}
