#!/usr/bin/env bash
# An independent reward client made of curl and the openssl command-line tool: logs in, uploads a
# save copy, reads it back, and sends one malformed body. Nothing here shares code with the server.
#
#   tests/RewardServer.Tests/curl-smoke.sh [BASE_URL]     (default http://127.0.0.1:5588/corvane/)
#
# Start a server first, for example:  dotnet run --project src/RewardServer
# Needs bash, curl, openssl (with its legacy provider, for DES) and coreutils' basenc.
set -euo pipefail
BASE_URL="${1:-${REWARD_URL:-http://127.0.0.1:5588/corvane/}}"
KEY="${REWARD_AES_KEY:-lanternfieldzxvb}" IV="${REWARD_AES_IV:-5870492613847025}" DESKEY="${REWARD_DES_KEY:-vesperly}"

hex() { printf '%s' "$1" | basenc --base16 -w0; }
# Request body: the UTF-8 mark, then the JSON text, AES-128-CBC, Base64 on one line.
aes_encrypt() { { printf '\xef\xbb\xbf'; printf '%s' "$1"; } |
                openssl enc -aes-128-cbc -K "$(hex "$KEY")" -iv "$(hex "$IV")" -base64 -A; }
# Answer body: Base64, AES-128-CBC, then drop a leading UTF-8 mark.
aes_decrypt() { printf '%s\n' "$1" | openssl enc -d -aes-128-cbc -K "$(hex "$KEY")" -iv "$(hex "$IV")" -base64 -A |
                sed '1s/^\xEF\xBB\xBF//'; }
# Save data: DES-CBC (key = IV), upper-case hex pairs joined by "-".
des_encrypt() { printf '%s' "$1" | openssl enc -provider legacy -provider default -des-cbc -K "$(hex "$DESKEY")" -iv "$(hex "$DESKEY")" |
                basenc --base16 -w0 | sed 's/../&-/g; s/-$//'; }
des_decrypt() { printf '%s' "$1" | tr -d '-' | tr a-f A-F | basenc --base16 -d |
                openssl enc -d -provider legacy -provider default -des-cbc -K "$(hex "$DESKEY")" -iv "$(hex "$DESKEY")"; }

# post NAME JSON -> prints "HTTPSTATUS DECRYPTED-ANSWER"
post() {
  local out status
  out="$(mktemp)"
  status="$(curl -sS -o "$out" -w '%{http_code}' -H 'Content-Type: application/json' \
            --data-binary "$(aes_encrypt "$2")" "${BASE_URL}$1")"
  printf '%s %s\n' "$status" "$(aes_decrypt "$(cat "$out")")"
  rm -f "$out"
}
field() { sed -n "s/.*\"$1\":\(\"[^\"]*\"\|[-0-9]*\).*/\1/p" | tr -d '"'; }
fail() { echo "curl smoke: FAILED: $*" >&2; exit 1; }

GAME=com.corvane.squadmerge
UID_="curl-smoke-$(date +%s)-$RANDOM${RANDOM}_$GAME"
IDS="\"uid\":\"$UID_\",\"gameID\":\"$GAME\""

answer="$(post Login "{$IDS}")"
echo "Login:            $answer"
[[ "$answer" == "200 "*'"status":1'* ]] || fail "login"
[ "$(field version <<<"$answer")" = 0 ] || fail "a new user should hold version 0"

SAVE='{"PlayerData":{"Level":12,"Coin":3400},"MMOUserData":{"DataVersion":7}}'
SAVE_HEX="$(des_encrypt "$SAVE")"
answer="$(post SetData "{$IDS,\"data\":\"$SAVE_HEX\",\"version\":7}")"
echo "SetData:          $answer"
[[ "$answer" == "200 "*'"status":1'* ]] || fail "upload"

answer="$(post Login "{$IDS}")"
[ "$(field version <<<"$answer")" = 7 ] || fail "the copy's version should be 7: $answer"
[ "$(field data <<<"$answer")" = "$SAVE_HEX" ] || fail "the stored copy differs from the upload"
back="$(des_decrypt "$(field data <<<"$answer")")"
echo "Login read back:  version 7, save $back"
[ "$back" = "$SAVE" ] || fail "the save read back differs"

status="$(curl -sS -o /dev/null -w '%{http_code}' --data-binary 'not base64 at all!' "${BASE_URL}SetData")"
echo "Malformed body:   HTTP $status"
[ "$status" = 400 ] || fail "a malformed body should get 400"
echo "curl smoke: OK"
