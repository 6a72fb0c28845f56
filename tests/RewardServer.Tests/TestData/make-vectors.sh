#!/usr/bin/env bash
# Writes openssl-vectors.json: cipher vectors made with the openssl command-line tool alone, so the
# tests compare the C# ciphers against an implementation that shares no code with them.
# Run once from this folder; the output is kept in the repository as test data.
#   AES:  the UTF-8 mark EF BB BF, then the UTF-8 text, through
#         openssl enc -aes-128-cbc -K <hex of the 16 key chars> -iv <hex of the 16 IV chars> -base64 -A
#         (PKCS#7 padding is openssl's default). The "no mark" vectors skip the three mark bytes.
#   DES:  the UTF-8 text, through
#         openssl enc -provider legacy -provider default -des-cbc -K <hex of the 8 chars> -iv <same>
#         then upper-case hex (basenc --base16) with "-" between byte pairs.
set -euo pipefail
KEY=lanternfieldzxvb IV=5870492613847025 DESKEY=vesperly
hex() { printf '%s' "$1" | basenc --base16 -w0; }
json() { local s=${1//\\/\\\\}; s=${s//\"/\\\"}; printf '"%s"' "$s"; }
aes() { { [ "$2" = mark ] && printf '\xef\xbb\xbf'; printf '%s' "$1"; } |
        openssl enc -aes-128-cbc -K "$(hex $KEY)" -iv "$(hex $IV)" -base64 -A; }
des() { printf '%s' "$1" | openssl enc -provider legacy -provider default -des-cbc -K "$(hex $DESKEY)" -iv "$(hex $DESKEY)" |
        basenc --base16 -w0 | sed 's/../&-/g; s/-$//'; }

texts=(
  'a'
  'hello'
  '0123456789abcdef'
  '0123456789abc'
  '{"uid":"device-42_com.corvane.squadmerge","gameID":"com.corvane.squadmerge","level":"12"}'
  'Grüße, 大家好, こんにちは 🎮'
)
{
  printf '{\n  "openssl": "%s",\n  "aes": [\n' "$(openssl version)"
  first=1
  for t in "${texts[@]}"; do
    for m in mark nomark; do
      [ $first = 1 ] || printf ',\n'; first=0
      printf '    {"plain": %s, "mark": %s, "base64": "%s"}' "$(json "$t")" "$([ $m = mark ] && echo true || echo false)" "$(aes "$t" $m)"
    done
  done
  printf '\n  ],\n  "des": [\n'
  first=1
  for t in '' "${texts[@]}"; do
    [ $first = 1 ] || printf ',\n'; first=0
    printf '    {"plain": %s, "hex": "%s"}' "$(json "$t")" "$(des "$t")"
  done
  printf '\n  ]\n}\n'
} > openssl-vectors.json
