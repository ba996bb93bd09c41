/*
 * A stand-in for the game, for tools/package/check-win-launcher.sh: writes what it was started with
 * (the diagnostics switch, its raw command line, its arguments) as UTF-8 to test-game.txt beside
 * itself, then exits with the code in TEST_GAME_EXIT (after TEST_GAME_SLEEP milliseconds, if set).
 */
#include <windows.h>
#include <shellapi.h>
#include <stdio.h>
#include <stdlib.h>
#include <wchar.h>

static void put(FILE *out, const char *key, const wchar_t *value)
{
    int n = WideCharToMultiByte(CP_UTF8, 0, value, -1, NULL, 0, NULL, NULL);
    char *text = malloc(n > 0 ? n : 1);
    if (!text || WideCharToMultiByte(CP_UTF8, 0, value, -1, text, n, NULL, NULL) <= 0) { fputs("?", out); return; }
    fprintf(out, "%s=%s\n", key, text);
    free(text);
}

int WINAPI wWinMain(HINSTANCE instance, HINSTANCE previous, PWSTR ignored, int show)
{
    (void)instance; (void)previous; (void)ignored; (void)show;
    wchar_t path[32768];
    DWORD n = GetModuleFileNameW(NULL, path, 32768);
    wchar_t *slash = wcsrchr(path, L'\\');
    if (!n || !slash) return 90;
    wcscpy(slash + 1, L"test-game.txt");
    FILE *out = _wfopen(path, L"wb");
    if (!out) return 91;

    wchar_t value[256];
    DWORD length = GetEnvironmentVariableW(L"DOTNET_EnableDiagnostics", value, 256);
    put(out, "diagnostics", length ? value : L"(unset)");
    const wchar_t *line = GetCommandLineW();
    put(out, "line", line);
    int count = 0;
    wchar_t **args = CommandLineToArgvW(line, &count);
    fprintf(out, "count=%d\n", count - 1);
    for (int i = 1; args && i < count; i++) put(out, "arg", args[i]);
    fclose(out);

    /* Asked to stay a while, it notes when it wakes: a game ended with its launcher never does. */
    length = GetEnvironmentVariableW(L"TEST_GAME_SLEEP", value, 256);
    if (length) {
        Sleep((DWORD)_wtoi(value));
        out = _wfopen(path, L"ab");
        if (out) { fputs("woke=1\n", out); fclose(out); }
    }

    length = GetEnvironmentVariableW(L"TEST_GAME_EXIT", value, 256);
    return length ? _wtoi(value) : 0;
}
